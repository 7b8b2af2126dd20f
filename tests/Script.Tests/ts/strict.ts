// Written against the declarations under --strict: arguments that may be none, results that may be none, outputs.
var log = Game.Log.log;
var bytes: number[] = [1, 2, 3, 4];
var reader = new Game.ByteArray(bytes, null);
var first: number = reader.ReadByte();
var parsed: [boolean, number] = Game.ResLoader.TryParseVersion(" 42 ");
var ground: [boolean, number] = Engine.NavMesh.GetGroundHeight(0.5, 0.5);
var listener = Game.UIPointerExitListener.Get(null);
// None reaches scripts as null or undefined: a loose test covers both.
var none: string = listener == null ? "none" : listener.name;
var go = new Engine.SceneObject("strict");
var moved: Engine.Vector2 | null = null;
var slider = go.AddComponent(Engine.UI.Slider.GetType());
slider.onValueChanged = function (arg0: number) { moved = new Engine.Vector2(arg0, 0); };
slider.value = 0.5;
log([first, parsed[0], parsed[1], ground[0], typeof ground[1], none, moved == null ? "unmoved" : "moved"].join());
