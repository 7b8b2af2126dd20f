// The hero's skill in the demo map: every few seconds it casts a timeline effect (a spinning ring, a pillar and sparks
// from content/effects/Skill.prefab), leaves after-images while it dashes on, and the camera's picture takes a radial
// blur that fades out; a noisy trail follows it all the time. Hooks onto the world map module's scene.
import { componentAt } from "lookup";

var log = Game.Log.log;
var EVERY = 5000;            // ms between casts

/** Casts the skill once; set once the hero and its effects are there (a game module casts it on its own key). */
export var cast: (() => void) | undefined;
/** The timer that casts the skill every few seconds, until a game module stops it to cast it itself. */
export var autoCast: Game.Timer | undefined;

var paths = ["effects/Skill.prefab", "effects/Trail.prefab"];
var request = Game.ResLoader.CreateAssetsRequest(Game.AssetPriority.Normal1, paths);
Game.ResLoader.BeginAssetRequest(request, function (r) {
    if (r.error) {
        log("effects: not loaded: " + r.error);
        return;
    }
    const skillAsset = Game.ResLoader.LoadAsset(paths[0]), trailAsset = Game.ResLoader.LoadAsset(paths[1]);
    if (skillAsset == null || trailAsset == null) {
        log("effects: not loaded: its templates are missing");
        return;
    }
    // The map scene comes from the world map module, loading at the same time: wait for its hero.
    var wait = new Game.Timer("effects.wait", 100, 0, function () {
        var hero = Engine.SceneObject.Find("MapScene/Units/hero");
        var camera = Engine.SceneObject.Find("MapScene/CameraRig/MainCamera");
        if (!hero || !camera) return;
        wait.Stop();
        start(hero, camera, skillAsset, trailAsset);
    });
});

/** Gives the renderer of the object at <path> below <go> its colour and draw order. */
function tint(go: Engine.SceneObject, path: string, color: Engine.Color, queue: number): void {
    var m = componentAt(go.transform, path, Engine.Renderer.GetType()).material;
    m.color = color;
    m.renderQueue = queue;
}

/** Makes the effects from their templates on the hero and the camera, and begins casting. */
function start(hero: Engine.SceneObject, camera: Engine.SceneObject, skillAsset: Game.Asset, trailAsset: Game.Asset): void {
    const trail = trailAsset.Instantiate(hero.transform, false);
    const skill = skillAsset.Instantiate(hero.transform, false);
    if (trail == null || skill == null) throw new Error("effects: the skill's or the trail's template made nothing");
    var line = componentAt(trail.transform, "", Engine.LineRenderer.GetType()).material;
    line.color = new Engine.Color(1, 0.85, 0.35, 0.75);
    line.renderQueue = 3000;

    skill.SetActive(false);
    tint(skill, "ring", new Engine.Color(1, 0.8, 0.2, 0.9), 3000);
    tint(skill, "pillar", new Engine.Color(0.4, 0.85, 1, 0.8), 3001);
    for (var i = 0; i < 6; i++) tint(skill, "sparks/s" + i, new Engine.Color(1, 0.95, 0.6, 1), 2000);

    var bodyRenderer = componentAt(hero.transform, "body", Engine.Renderer.GetType());
    var ghosts = bodyRenderer.gameObject.AddComponent(Game.AfterImageEffects.GetType());
    var ghost = new Engine.Material(Engine.Shader.Find("Effects/AfterImage"));
    ghost.color = new Engine.Color(0.45, 0.8, 1, 1);
    ghost.SetFloat("_Alpha", 0.7);
    ghost.renderQueue = 3000;
    ghosts.material = ghost;
    ghosts.interval = 0.08;
    ghosts.life = 0.5;
    ghosts.autoDisable = true;
    ghosts.SetRenderer(bodyRenderer);

    var blur = camera.AddComponent(Game.RadialBlurRenderer.GetType());
    var view = componentAt(camera.transform, "", Engine.Camera.GetType());
    blur.ceilToInt = false;
    var special = hero.AddComponent(Game.SpecialAnimationPlayer.GetType());
    special.functionName = "cast";

    var casts = 0;
    // Cast on a timer; a game module may cast it itself (cast) and stop the timer (autoCast).
    cast = function () {
        casts++;
        // The hero swings as it casts, and once its figure is on, the after-images are of the figure's pose.
        var game = require("game") as typeof import("game");
        if (game.hero) (require("rpg/units") as typeof import("rpg/units")).act(game.hero, "attack", 0.7);
        var figure = hero.transform.Find("hero/figure/body");
        var skinned = figure == null ? null : figure.gameObject.GetComponent(Engine.SkinnedMeshRenderer.GetType());
        if (skinned != null) ghosts.SetRenderer(skinned);
        skill.SetActive(false);
        skill.SetActive(true);
        ghosts.autoDisable = false;
        ghosts.enabled = true;
        // The blur spreads out from the hero (its place in the camera's picture).
        var at = view.WorldToViewportPoint(hero.transform.position);
        if (blur.material != null) blur.material.SetColor("_Center", new Engine.Color(at.x, at.y, 0, 0));
        blur.Tween(0.6, 2, 0);
        new Game.Timer("effects.swing", 250, 1, function () { log("effects: skill " + casts + " in full swing"); });
        new Game.Timer("effects.ghosts", 900, 1, function () { ghosts.autoDisable = true; });
        log("effects: hero cast skill " + casts + " (" + special.functionName + ")");
    };
    autoCast = new Game.Timer("effects.skill", EVERY, 0, cast);
    log("effects: skill ready on the hero");
}
