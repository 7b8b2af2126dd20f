// Keeps the game's place when its scripts start again (./play.sh --watch starts them again on every save): the root
// module hands the shell saveState and restoreState from here; the hero's position and health, and whether the game runs.

/** What a new start of the scripts takes over from the previous one. */
interface Place { x: number; y: number; z: number; health: number; playing: boolean; }

var log = Game.Log.log;

/** The hero's place, or none before the world is built. */
export function saveState(): Place | null {
    var game = require("game");
    if (!game.hero || !game.health) return null;
    var at = game.hero.go.transform.position;
    return { x: at.x, y: at.y, z: at.z, health: game.health(), playing: game.playing() };
}

/** Puts the hero back once the new world is built (and, when the game ran, its start menu is up, to begin at once). */
export function restoreState(place: Place | null): void {
    if (place == null) return;
    var wait = new Game.Timer("keep.restore", 50, 0, function () {
        var game = require("game");
        if (!game.hero || !game.begin || (place.playing && !Engine.SceneObject.Find("MainMenu"))) return;
        wait.Stop();
        game.hero.go.transform.position = new Engine.Vector3(place.x, place.y, place.z);
        game.health(place.health);
        if (place.playing) game.begin();
        log("keep: hero back at (" + place.x.toFixed(2) + ", " + place.z.toFixed(2) + "), health " + place.health);
    });
}
