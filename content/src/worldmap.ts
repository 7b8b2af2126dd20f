// The demo map: a map scene built from a map file made by the map tool, its ground drawn in 3D under a perspective
// camera, units walking the map's paths, the camera rig following the hero (with a shake at a teleport) and the hero's
// tile reports on a status line.
import { childAt, componentAt } from "lookup";
import { placeMap } from "rpg/world";

var log = Game.Log.log;
var WALKERS = 7;             // units besides the hero
var SPEED = 90;              // map pixels per second

var VIGNETTE = [
    "#version 330",
    "in vec2 fragTexCoord;",
    "in vec4 fragColor;",
    "uniform sampler2D texture0;",
    "uniform vec4 colDiffuse;",
    "uniform float strength;",
    "out vec4 finalColor;",
    "void main() {",
    "    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;",
    "    vec2 d = fragTexCoord - vec2(0.5);",
    "    float v = clamp(1.0 - strength * dot(d, d) * 2.0, 0.0, 1.0);",
    "    finalColor = vec4(c.rgb * v, c.a);",
    "}"
].join("\n");

var paths = ["worldmap/MapScene.prefab", "worldmap/Unit.prefab", "worldmap/Teleport.prefab", "worldmap/map.bytes"];
var request = Game.ResLoader.CreateAssetsRequest(Game.AssetPriority.High1, paths);
Game.ResLoader.BeginAssetRequest(request, function (r) {
    if (r.error) {
        log("world map: not loaded: " + r.error);
        return;
    }
    start(Game.ResLoader.LoadAsset(paths[0]), Game.ResLoader.LoadAsset(paths[1]), Game.ResLoader.LoadAsset(paths[2]),
        Game.ResLoader.LoadAsset(paths[3]));
});

// A unit of the map: its object, where it stands in map pixels, the path it follows and the goals it walks to next.
interface Walker { go: Engine.SceneObject; pixel: Engine.Vector2; path: Engine.Vector2[]; next: number; goals: Engine.Vector2[]; }

function start(sceneAsset: Game.Asset | null, unitAsset: Game.Asset | null, teleportAsset: Game.Asset | null, mapAsset: Game.Asset | null): void {
    Game.SceneData.onSceneCreated = function () {
        var data = Game.SceneData.instance;
        if (data != null) log("world map: scene data " + data.width + " x " + data.height + " tiles");
    };
    var scene = sceneAsset == null ? null : sceneAsset.Instantiate(null, false);
    Game.SceneData.onSceneCreated = null;
    if (scene == null || unitAsset == null || teleportAsset == null || mapAsset == null) {
        log("world map: not loaded: its templates or map file are missing");
        return;
    }
    // The map takes the loading picture's place; the loading view's status strip stays.
    var picture = Engine.SceneObject.Find("LoadingView/background");
    if (picture) picture.SetActive(false);

    // The map file and its teleports, as the game's world reads them.
    var placed = placeMap(scene, mapAsset, teleportAsset);
    var map = placed.map, mapWidth = placed.width, mapHeight = placed.height, spots = placed.spots, ids = placed.ids;

    var overview = componentAt(scene.transform, "Overview", Engine.Camera.GetType());
    overview.rect = new Engine.Rect(0.02, 0.19, 0.22, 0.3);
    // The overview is a small coarse picture: drawn anew every fourth frame, shown as it stands in between, the figures
    // in it as squares of their colour.
    overview.renderInterval = 4;
    overview.skinnedMarkerSize = 0.8;

    var random = (function () {
        var seed = 12345;
        return function (n: number): number { seed = (seed * 1103515245 + 12345) % 2147483648; return Math.floor(seed / 2147483648 * n); };
    })();
    function walkablePixel() {
        for (;;) {
            var x = random(mapWidth), y = random(mapHeight);
            if (map.IsWalkablePositionPixel(x, y)) return new Engine.Vector2(x, y);
        }
    }

    var unitsRoot = childAt(scene.transform, "Units");
    var meshRenderer = Engine.MeshRenderer.GetType();
    const unitTemplate = unitAsset;
    function makeUnit(name: string, pixel: Engine.Vector2, color: Engine.Color): Walker {
        var unit = unitTemplate.Instantiate(unitsRoot, false);
        if (unit == null) throw new Error("world map: the unit template made no object");
        unit.name = name;
        unit.transform.position = map.PixelPosToWorldPos(pixel);
        componentAt(unit.transform, "", Game.UnitStateListener.GetType()).SetTileMap(map);
        componentAt(unit.transform, "body", meshRenderer).material.color = color;
        componentAt(unit.transform, "head", meshRenderer).material.color = new Engine.Color(0.95, 0.82, 0.68, 1);
        return { go: unit, pixel: pixel, path: [], next: 0, goals: [] };
    }

    var hero = makeUnit("hero", new Engine.Vector2(120, 300), new Engine.Color(0.85, 0.2, 0.2, 1));
    hero.goals = [spots[0]];
    var units = [hero];
    var palette = [[0.2, 0.45, 0.9], [0.95, 0.75, 0.2], [0.6, 0.3, 0.8], [0.2, 0.75, 0.7], [0.9, 0.5, 0.2], [0.35, 0.35, 0.4], [0.9, 0.9, 0.9]];
    for (var i = 0; i < WALKERS; i++) {
        var c = palette[i % palette.length];
        units.push(makeUnit("walker" + (i + 1), walkablePixel(), new Engine.Color(c[0], c[1], c[2], 1)));
    }

    // The camera rig follows the hero; the hero's tile reports go to the status line.
    var rig = componentAt(scene.transform, "CameraRig", Game.UnitFollower.GetType());
    rig.target = hero.go.transform;
    var status = componentAt(scene.transform, "StatusCanvas/strip/status", Engine.UI.Text.GetType());
    var state = { terrain: 0, safe: false, visible: true, teleport: "-" as string | number };
    function showState() {
        status.text = "英雄 hero · 地形 terrain " + state.terrain + (state.terrain === 1 ? " (浅水 shallow water)" : "") +
            " · 安全区 safe " + (state.safe ? "是 yes" : "否 no") + " · 可见 visible " + (state.visible ? "是 yes" : "否 no") +
            " · 传送 teleport " + state.teleport;
    }
    var listener = componentAt(hero.go.transform, "", Game.UnitStateListener.GetType());
    listener.BindVisibleChangeAction(function (v) { state.visible = v; showState(); });
    listener.BindSaftyChangeAction(function (s) { state.safe = s; showState(); log("world map: hero safe " + s); });
    listener.BindTerrainTypeChangeAction(function (t) { state.terrain = t; showState(); log("world map: hero terrain " + t); });
    var effect = componentAt(scene.transform, "CameraRig/MainCamera", Game.CameraEffect.GetType());
    var vignette = new Engine.Material(Engine.Shader.Define("Demo/Vignette", VIGNETTE));
    var shakeUntil = 0;
    vignette.SetFloat("strength", 0.6);
    effect.material = vignette;
    effect.onRenderer = function () {
        vignette.SetFloat("strength", Engine.Time.time < shakeUntil ? 1.6 : 0.6);
    };
    effect.enabled = true;
    var curve = Engine.AnimationCurve.EaseInOut(0, 1, 1, 0);
    var teleportedAt = -10;
    listener.BindCheckTeleportAction(function (id) {
        // The spot reports every frame the hero stands on it; one jump, then it must walk off.
        if (Engine.Time.time - teleportedAt < 3) return;
        teleportedAt = Engine.Time.time;
        state.teleport = id;
        showState();
        rig.Shake(Game.QuakeDirection.Left, 0.6, 0.35, curve);
        rig.Shake(Game.QuakeDirection.RightUp, 0.4, 0.25, curve);
        shakeUntil = Engine.Time.time + 0.6;
        var other = spots[(ids.indexOf(id) + 1) % spots.length];
        hero.pixel = new Engine.Vector2(other.x + 30, other.y);
        hero.go.transform.position = map.PixelPosToWorldPos(hero.pixel);
        hero.path = [];
        hero.goals = [];
        log("world map: hero reached teleport " + id + ", quake");
    });
    showState();

    // A path's corners as a script array. The map hands back a host array, read through Game.ArrayHelper; without
    // that helper a unit only takes goals it can walk to in a straight line.
    var warnedNoHelper = false;
    function corners(from: Engine.Vector2, goal: Engine.Vector2): Engine.Vector2[] {
        var x = Math.round(from.x), y = Math.round(from.y);
        var helper = Game.ArrayHelper;
        if (!helper) {
            if (!warnedNoHelper) log("world map: path corners need Game.ArrayHelper; walking straight legs");
            warnedNoHelper = true;
            return map.TestWalkStraight(x, y, goal.x, goal.y) ? [goal] : [];
        }
        var path = map.GetPathInPixel(x, y, goal.x, goal.y), list: Engine.Vector2[] = [];
        for (var i = 0, n = path ? helper.GetArrayLength(path) : 0; i < n; i++) list.push(helper.GetArrayValue(path, i));
        return list;
    }

    // Walking: each unit follows its path in map pixels, asking the map for a new one at the end.
    var last = Engine.Time.time;
    function step(unit: Walker, dt: number): void {
        if (unit.next >= unit.path.length) {
            var goal = unit.goals.shift() || walkablePixel();
            unit.path = corners(unit.pixel, goal);
            unit.next = 0;
            if (unit.path.length === 0) return;
        }
        var target = unit.path[unit.next], left = SPEED * dt;
        var dx = target.x - unit.pixel.x, dy = target.y - unit.pixel.y, d = Math.sqrt(dx * dx + dy * dy);
        if (d <= left) {
            unit.pixel = new Engine.Vector2(target.x, target.y);
            unit.next++;
        } else {
            unit.pixel = new Engine.Vector2(unit.pixel.x + dx / d * left, unit.pixel.y + dy / d * left);
        }
        var t = unit.go.transform;
        if (d > 0.01) t.localEulerAngles = new Engine.Vector3(0, Math.atan2(dx, -dy) * 180 / Math.PI, 0);
        t.position = map.PixelPosToWorldPos(unit.pixel);
    }
    new Game.Timer("worldmap.walk", 20, 0, function () {
        var now = Engine.Time.time, dt = Math.min(now - last, 0.1);
        last = now;
        for (var k = 0; k < units.length; k++) step(units[k], dt);
    });
    log("world map: shown with " + units.length + " units");
}
