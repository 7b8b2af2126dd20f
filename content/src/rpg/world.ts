// The game world: the map scene from its template, the tile map from the map tool's file, the teleport spots and
// the ground pick under a screen point.
import { childAt, componentAt } from "lookup";

var METER = 20; // map pixels per world unit

/** The world record the game's modules share. */
export interface World {
    scene: Engine.SceneObject;
    map: Game.TileMap;
    camera: Engine.Camera;
    /** The map's size in pixels. */
    width: number;
    height: number;
    /** The teleport spots (map pixels) and their ids. */
    spots: Engine.Vector2[];
    ids: number[];
    /** A whole number from 0 below k, from the world's own seeded sequence. */
    random(k: number): number;
    /** A walkable map pixel picked at random. */
    walkablePixel(): Engine.Vector2;
    /** The map pixel of a world position, rounded. */
    pixelOf(position: Engine.Vector3): Engine.Vector2;
    /** The map pixel under a screen point (pixels, y up), or null above the horizon or outside the map. */
    pickPixel(sx: number, sy: number): Engine.Vector2 | null;
    /** The world waypoints of a path on the map from one pixel to another, or an empty list when there is none. */
    route(from: Engine.Vector2, to: Engine.Vector2): Engine.Vector3[];
}

/** A scene's tile map read from a map file, and its teleports. */
export interface PlacedMap {
    map: Game.TileMap;
    /** The map's size in pixels. */
    width: number;
    height: number;
    /** The teleport spots (map pixels) and their ids. */
    spots: Engine.Vector2[];
    ids: number[];
}

/** Reads a map file made by the map tool (size in pixels, teleport spots, then the tile data) into the scene's "Map"
 * and puts a teleport effect from its template on each spot under the scene's "Teleports". */
export function placeMap(scene: Engine.SceneObject, mapAsset: Game.Asset, teleportAsset: Game.Asset): PlacedMap {
    var bytes = new Game.ByteArray(mapAsset.bytes, null);
    var width = bytes.ReadInt32(), height = bytes.ReadInt32();
    var spots: Engine.Vector2[] = [], ids: number[] = [];
    for (var n = bytes.ReadInt16(), i = 0; i < n; i++) {
        spots.push(new Engine.Vector2(bytes.ReadInt32(), bytes.ReadInt32()));
        ids.push(bytes.ReadInt32());
    }
    var map = componentAt(scene.transform, "Map", Game.TileMap.GetType());
    map.SetTileData(width, height, METER, bytes);
    map.SetTeleportInfos(12, spots, ids);
    bytes.Dispose();
    var teleports = childAt(scene.transform, "Teleports");
    for (i = 0; i < spots.length; i++) {
        var fx = teleportAsset.Instantiate(teleports, false);
        if (fx != null) fx.transform.position = map.PixelPosToWorldPos(spots[i]);
    }
    return { map: map, width: width, height: height, spots: spots, ids: ids };
}

/** Builds the scene and its map; gives the world record scripts of the game share. */
export function build(sceneAsset: Game.Asset, teleportAsset: Game.Asset, mapAsset: Game.Asset): World {
    var made = sceneAsset.Instantiate(null, false);
    if (made == null) throw new Error("the game scene's template made nothing");
    var scene = made;
    var placed = placeMap(scene, mapAsset, teleportAsset);
    var map = placed.map, width = placed.width, height = placed.height, spots = placed.spots, ids = placed.ids;
    // The sun is the template's light pointed down over the map; the camp's torches are its point lights.
    var sun = componentAt(scene.transform, "Sun", Engine.Light.GetType());
    sun.type = Engine.LightType.Directional;
    sun.shadows = Engine.LightShadows.Soft;
    var torches = childAt(scene.transform, "Camp");
    for (var i = 0; i < torches.childCount; i++) {
        var flame = componentAt(torches.GetChild(i), "flame", Engine.MeshRenderer.GetType());
        flame.material.color = new Engine.Color(1, 0.7, 0.25, 1);
    }
    var overview = componentAt(scene.transform, "Overview", Engine.Camera.GetType());
    overview.rect = new Engine.Rect(0.8, 0.6, 0.18, 0.28);
    // The overview is a small coarse picture: drawn anew every fourth frame, shown as it stands in between, the figures
    // in it as squares of their colour.
    overview.renderInterval = 4;
    overview.skinnedMarkerSize = 0.8;
    var camera = componentAt(scene.transform, "CameraRig/MainCamera", Engine.Camera.GetType());

    var seed = 20261230;
    function random(k: number): number {
        seed = (seed * 1103515245 + 12345) % 2147483648;
        return Math.floor(seed / 2147483648 * k);
    }
    var world: World = {
        scene: scene, map: map, camera: camera, width: width, height: height, spots: spots, ids: ids, random: random,
        walkablePixel: function () {
            for (;;) {
                var x = random(width), y = random(height);
                if (map.IsWalkablePositionPixel(x, y)) return new Engine.Vector2(x, y);
            }
        },
        pixelOf: function (position) {
            var p = map.WorldPosToPixelPos(position);
            return new Engine.Vector2(Math.round(p.x), Math.round(p.y));
        },
        // The camera's ray through the point meets the ground plane.
        pickPixel: function (sx, sy) {
            var near = camera.ScreenToWorldPoint(new Engine.Vector3(sx, sy, camera.nearClipPlane));
            var far = camera.ScreenToWorldPoint(new Engine.Vector3(sx, sy, camera.nearClipPlane + 1));
            var dy = far.y - near.y;
            if (dy >= -1e-6) return null;
            var t = -near.y / dy;
            var hit = new Engine.Vector3(near.x + (far.x - near.x) * t, 0, near.z + (far.z - near.z) * t);
            var p = world.pixelOf(hit);
            return p.x < 0 || p.y < 0 || p.x >= width || p.y >= height ? null : p;
        },
        // The path's corners after the start.
        route: function (from, to) {
            var path = map.GetPathInPixel(from.x, from.y, to.x, to.y), list: Engine.Vector3[] = [], corner = new Engine.Vector2(0, 0);
            for (var k = 0, m = path ? Game.ArrayHelper.GetArrayLength(path) : 0; k < m; k++) {
                Game.Tools.GetVector2GroupItem(path, k, corner);
                list.push(map.PixelPosToWorldPos(corner));
            }
            return list;
        }
    };
    return world;
}
