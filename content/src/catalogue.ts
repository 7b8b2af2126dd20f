// The bound catalogue demo: counts what the scripts see of the host, asks a type descriptor about a class, calls a
// bound method by name and uses a few engine value types.
var log = Game.Log.log;
// Module code is strict, where a plain call's this is undefined; the function constructor's code is not.
var global = Function("return this")();

// Counts bound classes (constructors with the static GetType) and enumerations (objects of numbers) below a namespace.
interface Seen { classes: number; enums: number; }
function count(obj: any, seen: Seen): Seen {
    var names = Object.getOwnPropertyNames(obj);
    for (var i = 0; i < names.length; i++) {
        if (names[i] === 'prototype' || names[i] === 'constructor') continue;
        var d = Object.getOwnPropertyDescriptor(obj, names[i]);
        var v = d && 'value' in d ? d.value : null;
        if (!v || v === global) continue;
        if (typeof v === 'function' && Object.prototype.hasOwnProperty.call(v, 'GetType')) {
            seen.classes++;
            count(v, seen);
        } else if (typeof v === 'object') {
            var keys = Object.getOwnPropertyNames(v), numbers = 0;
            for (var k = 0; k < keys.length; k++) if (typeof v[keys[k]] === 'number') numbers++;
            if (keys.length > 0 && numbers === keys.length) seen.enums++;
            else count(v, seen);
        }
    }
    return seen;
}
var spaces = ['Engine', 'Tween', 'Game'];
for (var s = 0; s < spaces.length; s++) {
    var seen = count(global[spaces[s]], { classes: 0, enums: 0 });
    log("catalogue demo: " + spaces[s] + " holds " + seen.classes + " classes and " + seen.enums + " enumerations");
}

// The type descriptor answers reflection; a lookup by it answers an object of that class.
var mapType = Game.TileMap.GetType();
log("catalogue demo: " + mapType.FullName + " is a scripted component: " + mapType.IsSubclassOf(Engine.ScriptBehaviour.GetType()));

// Every bound public method is callable by name; others are refused by the lookup.
Game.MemValueRegister.RegString("catalogue.demo", "called by name");
log("catalogue demo: " + Game.DynCaller.Invoke(Game.MemValueRegister.GetType(), null, "GetString", null, ["catalogue.demo"]));
try {
    Game.DynCaller.Invoke(Game.TileMap.GetType(), null, "Tile2World", null, []);
} catch (e) {
    log("catalogue demo: Tile2World is not bound, so not callable by name");
}

// Engine values: a rotation, a four-component vector, an enumeration value.
var turn = new Engine.Quaternion(0, 0, 0, 1);
var v = new Engine.Vector4(1, 2, 3, 4);
log("catalogue demo: identity rotation " + turn.IsIdentity + ", vector length² " + v.LengthSquared() +
    ", High3 priority = " + Game.AssetPriority.High3);
