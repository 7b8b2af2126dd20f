// Units of the game: the hero and the walkers wandering the map, each moved along its path by a TweenPath, shown as
// rigged figures (content/models, made by tools/ModelMaker) that walk while they move, stand idle, attack and flinch.
// Until the figures have loaded, a unit shows the boxes of its template.
import { childAt, componentAt } from "lookup";
import type { World } from "rpg/world";

/** A unit on the map. */
export interface Unit {
    go: Engine.SceneObject;
    name: string;
    /** The path tween moving it, once it has walked. */
    tween: Tween.TweenPath | null;
    /** Game time of the last hit it made. */
    lastHit: number;
    rgb: number[];
    /** Its figure's animator once it is dressed. */
    animator: Engine.Animator | null;
    /** The move its figure plays. */
    state: string;
    /** Game time until which a move plays out before it poses again. */
    busyUntil: number;
    /** Runs on each footstep event of its walk and run. */
    onFootstep: (() => void) | null;
}

/** The figures the units wear. */
interface Figures { hero: Game.Asset; walker: Game.Asset; }

var MODELS = ["models/hero.glb", "models/walker.glb"];
var models: Figures | null = null, all: Unit[] = [];
var PALETTE = [[0.2, 0.45, 0.9], [0.95, 0.75, 0.2], [0.6, 0.3, 0.8], [0.2, 0.75, 0.7], [0.9, 0.5, 0.2], [0.35, 0.35, 0.4], [0.9, 0.9, 0.9]];

/** Makes a unit from the unit template at a map pixel, its state listener on the world's map. */
export function make(world: World, unitAsset: Game.Asset, name: string, pixel: Engine.Vector2, rgb: number[]): Unit {
    var go = unitAsset.Instantiate(childAt(world.scene.transform, "Units"), false);
    if (go == null) throw new Error("the unit template made nothing");
    go.name = name;
    go.transform.position = world.map.PixelPosToWorldPos(pixel);
    Game.ThreeDTools.PutOnNavMesh(go.transform);
    componentAt(go.transform, "", Game.UnitStateListener.GetType()).SetTileMap(world.map);
    var renderer = Engine.MeshRenderer.GetType();
    componentAt(go.transform, "body", renderer).material.color = new Engine.Color(rgb[0], rgb[1], rgb[2], 1);
    componentAt(go.transform, "head", renderer).material.color = new Engine.Color(0.95, 0.82, 0.68, 1);
    var unit: Unit = { go: go, name: name, tween: null, lastHit: -100, rgb: rgb, animator: null, state: "", busyUntil: 0, onFootstep: null };
    all.push(unit);
    if (models) dress(unit, models);
    return unit;
}

// The figures load beside the units' template; units made before they arrive are dressed when they do.
Game.ResLoader.BeginAssetRequest(Game.ResLoader.CreateAssetsRequest(Game.AssetPriority.High1, MODELS), function (r) {
    if (r.error) {
        Game.Log.log("units: figures not loaded: " + r.error);
        return;
    }
    var hero = Game.ResLoader.LoadAsset(MODELS[0]), walker = Game.ResLoader.LoadAsset(MODELS[1]);
    if (hero == null || walker == null) {
        Game.Log.log("units: figures not loaded: their models are missing");
        return;
    }
    var figures = models = { hero: hero, walker: walker };
    for (var i = 0; i < all.length; i++) dress(all[i], figures);
    Game.Log.log("units: " + all.length + " units dressed as figures");
});

/** Puts the unit's figure in place of its boxes: the hero its own, the walkers one tinted by their colour. */
function dress(unit: Unit, figures: Figures): void {
    if (unit.animator || !unit.go) return;
    var hero = unit.name === "hero";
    var figure = (hero ? figures.hero : figures.walker).Instantiate(unit.go.transform, false);
    if (figure == null) throw new Error("the figure of " + unit.name + " made nothing");
    figure.transform.localScale = new Engine.Vector3(0.85, 0.85, 0.85);
    childAt(unit.go.transform, "body").gameObject.SetActive(false);
    childAt(unit.go.transform, "head").gameObject.SetActive(false);
    if (!hero) {
        var c = unit.rgb;
        var body = componentAt(figure.transform, "figure/body", Engine.SkinnedMeshRenderer.GetType());
        body.material.color = new Engine.Color(0.55 + c[0] * 0.45, 0.55 + c[1] * 0.45, 0.55 + c[2] * 0.45, 1);
    }
    var animator = unit.animator = componentAt(figure.transform, "", Engine.Animator.GetType());
    animator.onAnimationEvent = function (name) {
        if (name === "Footstep" && unit.onFootstep) unit.onFootstep();
    };
    pose(unit);
}

/** Idle standing, walking (the hero runs) while its path tween moves it; an attack or a flinch plays out first. */
function pose(unit: Unit): void {
    if (!unit.animator || Engine.Time.time < unit.busyUntil) return;
    var moving = unit.tween && unit.tween.enabled;
    var want = moving ? (unit.name === "hero" ? "run" : "walk") : "idle";
    if (want === unit.state) return;
    unit.state = want;
    unit.animator.CrossFadeInFixedTime(want, 0.2, 0, 0);
}
// The module's timers, held so that their script objects live while they run instead of being made again for every call.
var timers: Game.Timer[] = [];
timers.push(new Game.Timer("units.pose", 100, 0, function () {
    for (var i = 0; i < all.length; i++) pose(all[i]);
}));

/** Plays one of the figure's moves ("attack", "hit") over whatever it was doing, for the move's seconds. */
export function act(unit: Unit, move: string, seconds: number): void {
    if (!unit.animator) return;
    unit.state = move;
    unit.busyUntil = Engine.Time.time + seconds;
    unit.animator.CrossFadeInFixedTime(move, 0.08, 0, 0);
}

/** Walks a unit along world waypoints at the given seconds per unit; done() runs after the last one. False when the list is empty. */
export function walk(unit: Unit, waypoints: Engine.Vector3[], secondsPerUnit: number, done?: (() => void) | null): boolean {
    if (waypoints.length === 0) return false;
    var tween = Tween.TweenPath.Begin(unit.go, unit.go, secondsPerUnit, waypoints, 0, 0, 0);
    if (!tween) return false;
    unit.tween = tween;
    tween.onFinished = done || null;
    return true;
}

/** Stops a unit where it stands. */
export function stop(unit: Unit): void {
    if (unit.tween) {
        unit.tween.onFinished = null;
        unit.tween.enabled = false;
    }
}

/**
 * Spawns the walkers; each wanders from one random walkable spot to the next, resting a moment between legs, or heads
 * for the spot prey() names when it names one (null: wander). One timer looks after them all: a walker whose path is
 * walked starts its rest, one whose rest is over sets off, so that a leg makes no timer or finish callback of its own.
 */
export function spawnWalkers(world: World, unitAsset: Game.Asset, count: number, secondsPerUnit: number, prey: () => Engine.Vector2 | null): Unit[] {
    var TICK = 100;
    // Per walker: the milliseconds of rest left, or -1 while it walks.
    var walkers: Unit[] = [], resting: number[] = [];
    function restMs(): number {
        return 300 + world.random(900);
    }
    // Sets off on a new leg; false when no path was found, and the walker rests again.
    function wander(unit: Unit): boolean {
        var from = world.pixelOf(unit.go.transform.position);
        for (var tries = 0; tries < 4; tries++) {
            var goal = (tries === 0 && prey()) || world.walkablePixel();
            if (walk(unit, world.route(from, goal), secondsPerUnit, null)) return true;
        }
        return false;
    }
    for (var i = 0; i < count; i++) {
        var unit = make(world, unitAsset, "walker" + (i + 1), world.walkablePixel(), PALETTE[i % PALETTE.length]);
        walkers.push(unit);
        resting.push(wander(unit) ? -1 : restMs());
    }
    timers.push(new Game.Timer("game.walkers", TICK, 0, function () {
        for (var i = 0; i < walkers.length; i++) {
            var unit = walkers[i];
            if (resting[i] < 0) {
                if (!unit.tween || !unit.tween.enabled) resting[i] = restMs();
            } else if ((resting[i] -= TICK) <= 0) {
                resting[i] = wander(unit) ? -1 : restMs();
            }
        }
    }));
    return walkers;
}
