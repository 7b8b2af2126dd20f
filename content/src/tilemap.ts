// The tile map demo: loads the demo map (made from content/map/demo.txt by the tile map tool), asks for paths
// across it and logs their corners.
var log = Game.Log.log;
var METER = 10; // map pixels per world unit

// Reads the map file: map size in pixels, teleport spots, then the tile data the map itself reads.
function loadMap(bytes: any): Game.TileMap {
    var data = new Game.ByteArray(bytes, null);
    var width = data.ReadInt32(), height = data.ReadInt32();
    var spots = [], ids = [];
    for (var n = data.ReadInt16(), i = 0; i < n; i++) {
        spots.push(new Engine.Vector2(data.ReadInt32(), data.ReadInt32()));
        ids.push(data.ReadInt32());
    }
    var map = new Engine.SceneObject("DemoTileMap").AddComponent(Game.TileMap.GetType());
    map.SetTileData(width, height, METER, data);
    map.SetTeleportInfos(70, spots, ids);
    log("tilemap demo: map " + map.Columns + " x " + map.Rows + " tiles, " + n + " teleports");
    return map;
}

// Logs a path's corners; host arrays are read through Game.ArrayHelper, their vectors logged as host text.
function logPath(title: string, path: any): void {
    var helper = Game.ArrayHelper;
    if (!path) {
        log(title + ": none");
    } else if (!helper) {
        log(title + ": found (its corners are read through Game.ArrayHelper)");
    } else {
        var n = helper.GetArrayLength(path);
        log(title + ": " + n + " corners after the start:");
        for (var i = 0; i < n; i++) log(helper.GetArrayValue(path, i));
    }
}

function walk(map: Game.TileMap, from: Engine.Vector2, to: Engine.Vector2): void {
    var target = map.SearchValidGrid(from.x, from.y, to.x, to.y, false, true);
    if (target.x < 0) {
        log("tilemap demo: nowhere to go near " + to);
        return;
    }
    var title = "tilemap demo: path " + from + " -> " + target + (target.x === to.x && target.y === to.y ? "" : " (nearest to " + to + ")");
    logPath(title, map.GetPathInPixel(from.x, from.y, target.x, target.y));
}

var request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, "map/demo.bytes");
Game.ResLoader.BeginAssetRequest(request, function (r) {
    if (r.error) {
        log("tilemap demo: map not loaded: " + r.error);
        return;
    }
    if (r.mainAsset == null) {
        log("tilemap demo: map not loaded: no main asset");
        return;
    }
    var map = loadMap(r.mainAsset.bytes);
    var camp = new Engine.Vector2(50, 50);
    // Across the map around the walls, then toward the closed room (reached only by its teleport).
    walk(map, camp, new Engine.Vector2(590, 270));
    walk(map, camp, new Engine.Vector2(570, 190));
    log("tilemap demo: straight from camp to the gate " + map.TestWalkStraight(50, 50, 190, 150) +
        ", same region as the far corner " + map.IsConnectedPixel(50, 50, 590, 270));
    log("tilemap demo: done");
});
