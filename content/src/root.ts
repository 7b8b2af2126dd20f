// The demo game's root module, the first script the shell runs once the script bundles are loaded.
import type * as Game_ from "game";
import type * as Keep from "keep";

var log = Game.Log.log;

// Writes the loading view's status line through its element map.
function showStatus(text: string): void {
    var view = Engine.SceneObject.Find("LoadingView");
    if (!view) return;
    var mapper = view.GetComponent(Game.ElementsMapper.GetType());
    var label = mapper ? mapper.GetElement(Engine.UI.Text.GetType(), "text") : null;
    if (label) label.text = text;
}
log("root module: running");

// A host object made through a bound constructor; the host calls the script back through a delegate.
var beats = 0;
var heartbeat = new Game.Timer("demo.heartbeat", 500, 3, function (timer) {
    beats = beats + 1;
    log("root module: heartbeat " + beats + " from host timer '" + timer.Name + "'");
    // A long frame can pass two periods at one firing: the timer counts periods, so its own count says when it is done.
    if (timer.CallCount >= 3) {
        Game.MemValueRegister.RegString("demo.status", "scripts running");
        log("root module: done, status = " + Game.MemValueRegister.GetString("demo.status"));
        showStatus("脚本运行中 · scripts running (" + beats + " heartbeats)");
        showMenu();
    }
});

/** The element of the menu's map; the menu template without it is a content mistake, reported by the thrown error's text. */
function need<T>(value: T | null | undefined, what: string): T {
    if (value == null) throw new Error("the menu has no " + what);
    return value;
}

// Loads the menu view from its bundle through the bound loader, shows it and counts presses of its button.
function showMenu(): void {
    var request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, "ui/MainMenu.prefab");
    Game.ResLoader.BeginAssetRequest(request, function (r) {
        if (r.error) {
            log("root module: menu not loaded: " + r.error);
            return;
        }
        var menu = need(need(r.mainAsset, "asset").Instantiate(null, false), "view");
        var mapper = need(menu.GetComponent(Game.ElementsMapper.GetType()), "element map");
        var text = Engine.UI.Text.GetType();
        need(mapper.GetElement(text, "title"), "title").text = Game.Config.productName;
        var counter = need(mapper.GetElement(text, "counter"), "counter");
        var start = need(mapper.GetElement("btnStart"), "btnStart");
        var presses = 0;
        counter.text = "按下开始 · press Start";
        need(Game.UIClickListener.Get(start), "click listener").onClick = function () {
            presses = presses + 1;
            counter.text = "已按 " + presses + " 次 · pressed " + presses + (presses === 1 ? " time" : " times");
            log("root module: start pressed " + presses);
        };
        // A press before the game can begin would find nothing to start: the game shows Start once its world and the
        // panels it hides at Start are there.
        var game: typeof Game_ = require("game");
        if (game.offerStart) {
            start.SetActive(false);
            game.offerStart(start);
        }
        log("root module: menu shown");
        require("richtext");
        require("utilcon");
    });
}
log("root module: timer '" + heartbeat.Name + "' every " + heartbeat.MaxTime + " ms, " + heartbeat.Loop + " times");
// The modules load in this order (a require, not an import, which would load them before the lines above).
require("game");
require("tilemap");
require("tween");
require("catalogue");
require("effects");

// The shell starts the scripts again on every save under ./play.sh --watch; the game keeps its place through these.
var keep: typeof Keep = require("keep");
export var saveState = keep.saveState;
export var restoreState = keep.restoreState;
