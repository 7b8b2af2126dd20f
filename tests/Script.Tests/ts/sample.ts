// A script written against the generated declarations: classes, bases, enumerations, delegates and lookups by type.
var log = Game.Log.log;
var go = new Engine.SceneObject("sample");
var map = go.AddComponent(Game.TileMap.GetType());
map.Init(4, 3);
var walkable: boolean = map.IsWalkablePositionPixel(10, 10);
var list = go.AddComponent(Game.UIList.GetType());
/**
 * The annotation makes the compiler check that UIList is declared as derived from ScriptBehaviour;
 * no cast is used.
 */
var behaviour: Engine.ScriptBehaviour = list;
var fade: Tween.UITweener = Tween.TweenAlpha.Begin(go, 0.5, 0);
fade.delay = 0.1;
var priority: Game.AssetPriority = Game.AssetPriority.High3;
var timer = new Game.Timer("sample", 100, 1, function (t: Game.Timer) { log("fired " + t.Name + " " + walkable); });
var style = Tween.UITweener.Style.Loop;
var byName = Game.DynCaller.Invoke(Game.TileMap.GetType(), map, "CheckPointInMap", null, [1, 1]);
Duktape.gc();
/**
 * Assigning require to a typed variable checks its declared signature without loading a module;
 * the log below shows only its typeof.
 */
var loader: (path: string) => any = require;
log([priority, style, timer.MaxTime, behaviour.enabled, byName, typeof loader].join());
