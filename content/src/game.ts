// The game slice: the world map behind the start menu, then, once Start is pressed, the hero under the player's
// control (a click on the map walks it there along a path on the map, the stick and the keys steer it), walkers that
// hit it outside the safe camp, the camera following with a shake on each hit, and the HUD.
import { childAt, componentAt } from "lookup";
import * as tuning from "rpg/tuning";
import * as worlds from "rpg/world";
import * as units from "rpg/units";
import type { Sound } from "rpg/sound";
import * as huds from "rpg/hud";

var log = Game.Log.log;
var CAMP = new Engine.Vector2(120, 300);

/** The world once it is built, its hero and the HUD (rpg/hud); the effects and keep modules read them. */
export var world: worlds.World | undefined, hero: units.Unit | undefined, hud: huds.Hud | undefined;
/** The hero's health, set first when a value is given (the keep module keeps it when the scripts start again). */
export var health: ((value?: number) => number) | undefined;
/** Whether the game runs (Start was pressed). */
export var playing: (() => boolean) | undefined;
/** Begins the game as the menu's Start button does. */
export var begin: (() => void) | undefined;

/** What the game hands the other modules once its world is built. */
interface Shared {
    world: worlds.World;
    hero: units.Unit;
    hud: huds.Hud;
    health: (value?: number) => number;
    playing: () => boolean;
    begin: () => void;
}

function share(s: Shared): void {
    world = s.world;
    hero = s.hero;
    hud = s.hud;
    health = s.health;
    playing = s.playing;
    begin = s.begin;
}

/** A panel another module made, shown or hidden by its HUD button and key. */
interface Panel { object: string; button: string; label: string; icon: string; key: Game.KeyCode; go?: Engine.SceneObject | null; }

// The menu's Start button, handed over hidden by the root module; the game shows it once it can begin.
var menuStart: Engine.SceneObject | null = null, offer: (() => void) | null = null;

/** Takes the menu's Start button (hidden) and shows it once the game can begin. */
export function offerStart(button: Engine.SceneObject): void {
    menuStart = button;
    if (offer) offer();
}

var paths = ["game/GameScene.prefab", "game/Hud.prefab", "game/HudButton.prefab", "worldmap/Unit.prefab", "worldmap/Teleport.prefab",
    "worldmap/map.bytes", "ui/Settings.prefab"];
Game.ResLoader.BeginAssetRequest(Game.ResLoader.CreateAssetsRequest(Game.AssetPriority.High1, paths), function (r) {
    if (r.error) {
        log("game: assets not loaded: " + r.error);
        return;
    }
    var a: Game.Asset[] = [];
    for (var i = 0; i < paths.length; i++) {
        var asset = Game.ResLoader.LoadAsset(paths[i]);
        if (asset == null) {
            log("game: assets not loaded: " + paths[i] + " is missing");
            return;
        }
        a.push(asset);
    }
    start(a[0], a[1], a[2], a[3], a[4], a[5], a[6]);
});

var screenBox = huds.screenBox;

function start(sceneAsset: Game.Asset, hudAsset: Game.Asset, buttonAsset: Game.Asset, unitAsset: Game.Asset, teleportAsset: Game.Asset,
    mapAsset: Game.Asset, settingsAsset: Game.Asset): void {
    var playing = false, safe = false;
    var world = worlds.build(sceneAsset, teleportAsset, mapAsset);
    var picture = Engine.SceneObject.Find("LoadingView/background");
    if (picture) picture.SetActive(false);
    var hero = units.make(world, unitAsset, "hero", CAMP, tuning.heroColor);
    // Once the game runs, a third of the walkers' legs head for the hero while it is outside the camp.
    var walkers = units.spawnWalkers(world, unitAsset, tuning.walkers, tuning.walkerSecondsPerUnit, function () {
        return playing && !safe && world.random(3) === 0 ? world.pixelOf(hero.go.transform.position) : null;
    });
    var rig = componentAt(world.scene.transform, "CameraRig", Game.UnitFollower.GetType());
    rig.target = hero.go.transform;
    var hud = huds.build(hudAsset, buttonAsset, settingsAsset, tuning);
    hud.show(false);
    share({ world: world, hero: hero, hud: hud, health: health, playing: isPlaying, begin: begin });
    log("game: world shown with " + (walkers.length + 1) + " units, map " + world.width + " x " + world.height + " pixels, content v" + tuning.version);
    var quality = Engine.QualitySettings, display = Engine.Screen.currentResolution;
    log("game: screen " + Engine.Screen.width + " x " + Engine.Screen.height + " on a " + display.width + " x " + display.height + " display at " +
        display.refreshRate + " Hz, quality " + Game.ArrayHelper.GetArrayValue(quality.names, quality.GetQualityLevel()));

    // Sounds: music from the menu on, footsteps while the hero walks, hits, the cast and clicks (rpg/sound).
    var sound: Sound | null = null;
    function sfx(name: string, volume?: number): void { if (sound) sound.play(name, volume); }
    (require("rpg/sound") as typeof import("rpg/sound")).start(function (s) {
        sound = s;
        hud.sound(s);
        s.footsteps(hero, function () { return playing && !!hero.tween && hero.tween.enabled; });
    });

    var listener = componentAt(hero.go.transform, "", Game.UnitStateListener.GetType());
    listener.BindSaftyChangeAction(function (s) { safe = s; hud.safety(s); log("game: hero safe " + s); });
    listener.BindTerrainTypeChangeAction(function (t) { hud.terrain(t); log("game: hero terrain " + t); });
    listener.BindVisibleChangeAction(function (v) { hud.visible(v); });

    // Moving the hero: a click walks it along a path to the nearest reachable point; the stick steers it a step at a time.
    function goTo(target: Engine.Vector2, why: string): void {
        var from = world.pixelOf(hero.go.transform.position);
        var valid = world.map.SearchValidGrid(from.x, from.y, target.x, target.y, false, true);
        if (valid.x < 0) {
            log("game: nowhere to walk near " + target);
            return;
        }
        valid = new Engine.Vector2(Math.round(valid.x), Math.round(valid.y));
        var waypoints = world.route(from, valid);
        if (units.walk(hero, waypoints, tuning.heroSecondsPerUnit, function () { log("game: hero arrived at " + world.pixelOf(hero.go.transform.position)); })) {
            log("game: hero walks to " + valid + " (" + why + " " + target + ") over " + waypoints.length + " corners");
        }
    }
    var pad = childAt(world.scene.transform, "PadCanvas/pad").gameObject.AddComponent(Game.JoystickListener.GetType());
    var tap: Engine.Vector2 | null = null;
    pad.onJoystickUpdate = function () { tap = pad.point; };
    pad.onJoystickEnd = function () {
        if (!tap || !playing) return;
        var pixel = world.pickPixel(tap.x, tap.y);
        tap = null;
        if (pixel) goTo(pixel, "clicked");
    };
    var stick: Engine.Vector2 | null = null, stickLogged = false;
    hud.joystick.onJoystickUpdate = function (d: Engine.Vector2) { stick = d; };
    hud.joystick.onJoystickEnd = function () { stick = null; stickLogged = false; units.stop(hero); };
    new Game.Timer("game.stick", 120, 0, function () {
        if (!stick) return;
        // Screen up is north on the map, where map pixels count down.
        var from = world.pixelOf(hero.go.transform.position);
        var reach = 40;
        var target = world.map.SearchValidGridForJoystick(from.x, from.y, Math.round(from.x + stick.x * reach), Math.round(from.y - stick.y * reach));
        if (target.x < 0) return;
        units.walk(hero, [world.map.PixelPosToWorldPos(target)], tuning.heroSecondsPerUnit, null);
        if (!stickLogged) log("game: hero steered " + stick);
        stickLogged = true;
    });

    // Hits: a walker close to the hero outside the safe camp hurts it; the camera shakes and the bar drops.
    var hp = tuning.heroHealth;
    // Read (and set) by the keep module, which keeps the hero's place when the scripts start again.
    function health(value?: number): number {
        if (value !== undefined) {
            hp = value;
            hud.health(hp);
        }
        return hp;
    }
    function isPlaying(): boolean { return playing; }
    var curve = Engine.AnimationCurve.EaseInOut(0, 1, 1, 0);
    new Game.Timer("game.hits", 100, 0, function () {
        if (!playing || safe) return;
        var now = Engine.Time.time, at = hero.go.transform.position;
        for (var k = 0; k < walkers.length; k++) {
            var w = walkers[k], p = w.go.transform.position;
            var dx = p.x - at.x, dz = p.z - at.z;
            if (dx * dx + dz * dz > tuning.hitRange * tuning.hitRange || now - w.lastHit < tuning.hitCooldown) continue;
            w.lastHit = now;
            hp = Math.max(0, hp - tuning.hitDamage);
            units.act(w, "attack", 0.7);
            units.act(hero, "hit", 0.4);
            hud.health(hp);
            sfx("hit");
            rig.Shake(Game.QuakeDirection.Left, 0.4, 0.3, curve);
            log("game: hero hit by " + w.name + ", health " + hp);
            if (hp === 0) {
                units.stop(hero);
                hero.go.transform.position = world.map.PixelPosToWorldPos(CAMP);
                Game.ThreeDTools.PutOnNavMesh(hero.go.transform);
                hp = tuning.heroHealth;
                hud.health(hp);
                log("game: hero down, back in the camp");
            }
            break;
        }
    });

    // The start menu: its Start button begins the game.
    function begin(): void {
        if (playing) return;
        playing = true;
        var menu = Engine.SceneObject.Find("MainMenu");
        if (menu) menu.SetActive(false);
        var loading = Engine.SceneObject.Find("LoadingView");
        if (loading) loading.SetActive(false);
        hud.show(true);
        // The skill is the player's now, no longer cast on its own.
        var skill = require("effects") as typeof import("effects");
        if (skill.autoCast) skill.autoCast.Stop();
        // The chat's shop link opens the shop when it is hidden, before the chat picks the link's tab.
        (require("richtext") as typeof import("richtext")).onLink = function (link) {
            if (link === "shop" && !(SHOP.go && SHOP.go.activeSelf)) togglePanel(SHOP, true);
        };
        log("game: started");
        // Once the HUD is laid out (the next frame), where its status line landed.
        new Game.Timer("game.layout", 50, 1, function () {
            log("layout: status line at " + screenBox(hud.statusCorners()) + " of " + Engine.Screen.width + " x " + Engine.Screen.height);
            log("layout: settings button at " + screenBox(hud.settingsCorners()) + " of " + Engine.Screen.width + " x " + Engine.Screen.height);
        });
    }

    // The HUD's buttons and their keys. A panel button shows or hides the panel another module made, found by its
    // object name while it is still active (a hidden object is found no more) and kept; the skill button casts.
    var CHAT: Panel = { object: "RichTextDemo/chat", button: "btnChat", label: "chat", icon: "chat", key: Game.KeyCode.C };
    var SHOP: Panel = { object: "RichTextDemo/shop", button: "btnShop", label: "shop", icon: "shop", key: Game.KeyCode.B };
    var INVITE: Panel = { object: "InviteView", button: "btnInvite", label: "invite", icon: "invite", key: Game.KeyCode.I };
    var PANELS = [CHAT, SHOP, INVITE];
    function togglePanel(panel: Panel, show: boolean): void {
        panel.go = panel.go || Engine.SceneObject.Find(panel.object);
        if (!panel.go) {
            log("game: panel " + panel.object + " is not there");
            return;
        }
        panel.go.SetActive(show);
        log("game: panel " + panel.object + (show ? " opened" : " closed"));
    }
    function castSkill(): void {
        var skill = require("effects") as typeof import("effects");
        if (!skill.cast) {
            log("game: no skill to cast");
            return;
        }
        skill.cast();
        sfx("cast", 0.8);
        rig.Shake(Game.QuakeDirection.RightUp, 0.3, 0.2, curve);
        log("game: skill cast");
    }
    var keys = world.scene.AddComponent(Game.InputListener.GetType()), byKey: { [key: number]: () => void } = {};
    function bind(name: string, label: string, icon: string, key: Game.KeyCode, action: () => void): Engine.SceneObject {
        keys.WatchKey(key);
        byKey[key] = action;
        return hud.button(name, label, icon, function () { sfx("click", 0.6); action(); });
    }
    for (var k = 0; k < PANELS.length; k++) {
        (function (panel: Panel) {
            bind(panel.button, panel.label, panel.icon, panel.key, function () { togglePanel(panel, !(panel.go && panel.go.activeSelf)); });
        })(PANELS[k]);
    }
    bind("btnSkill", "skill", "star", Game.KeyCode.Space, castSkill);
    var muteButton = bind("btnMute", "mute", "sound", Game.KeyCode.M, toggleMute);
    function toggleMute(): void {
        if (sound) hud.relabel(muteButton, sound.mute() ? "unmute" : "mute");
    }
    keys.onKeyDown = function (key) {
        // Muting works from the menu on; the other keys once the game runs.
        if ((playing || key === Game.KeyCode.M) && byKey[key]) byKey[key]();
    };

    // Start is offered once every panel is there (the other modules build them from their own bundles), and the
    // panels are closed first: the menu is clean on first sight, each panel waits for its button.
    offer = function () {
        var waitPanels = new Game.Timer("game.menu", 100, 0, function () {
            for (var k = 0; k < PANELS.length; k++) {
                PANELS[k].go = PANELS[k].go || Engine.SceneObject.Find(PANELS[k].object);
                if (!PANELS[k].go) return;
            }
            waitPanels.Stop();
            for (var p = 0; p < PANELS.length; p++) togglePanel(PANELS[p], false);
            const button = menuStart;
            if (button == null) return;
            var press = Game.UIPointerUpListener.Get(button);
            if (press != null) press.onClick = function () { sfx("click", 0.6); begin(); };
            button.SetActive(true);
            log("game: waiting for Start");
            new Game.Timer("game.menuLayout", 50, 1, function () {
                log("layout: Start at " + screenBox(componentAt(button.transform, "", Engine.RectTransform.GetType()).GetWorldCorners()) + " of " +
                    Engine.Screen.width + " x " + Engine.Screen.height);
            });
        });
    };
    if (menuStart) offer();
}
