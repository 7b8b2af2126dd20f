// The game's sounds, made by tools/SoundMaker from notes and formulas: the music loop from the menu on, footsteps while
// the hero walks (heard from the hero's place by the camera's listener), hits, the skill's cast and button clicks; mute()
// silences them all and brings them back.
import type { Unit } from "rpg/units";

var log = Game.Log.log;
var PATHS: { [name: string]: string } = { music: "sounds/music.ogg", step: "sounds/step.wav", hit: "sounds/hit.wav", cast: "sounds/cast.ogg", click: "sounds/click.wav" };

/** The clips by their names in PATHS. */
type Clips = { [name: string]: Engine.AudioClip };

/** The player of the game's sounds. */
export interface Sound {
    /** A one-shot of the named clip at the given level (default full). */
    play(name: string, volume?: number): void;
    /** Footsteps from the unit's place every few tenths of a second while walkingNow() says it walks. */
    footsteps(unit: Unit, walkingNow: () => boolean): void;
    /** Whether the sounds are muted. */
    muted(): boolean;
    /** Sets the master volume (0..1) every source's own level is multiplied by. */
    volume(v: number): void;
    /** Mutes the sounds, or brings them back; whether they are muted now. */
    mute(): boolean;
}

/** Loads the clips, starts the music and calls ready(sound) with the player of the others. */
export function start(ready: (sound: Sound) => void): void {
    var names: string[] = [], paths: string[] = [];
    for (var name in PATHS) {
        names.push(name);
        paths.push(PATHS[name]);
    }
    Game.ResLoader.BeginAssetRequest(Game.ResLoader.CreateAssetsRequest(Game.AssetPriority.High1, paths), function (r) {
        if (r.error) {
            log("sound: clips not loaded: " + r.error);
            return;
        }
        var clips: Clips = {};
        for (var i = 0; i < names.length; i++) {
            var asset = Game.ResLoader.LoadAsset(paths[i]);
            var clip = asset == null ? null : asset.audioClip;
            if (clip == null) {
                log("sound: clips not loaded: " + paths[i] + " is no sound");
                return;
            }
            clips[names[i]] = clip;
        }
        ready(make(clips));
    });
}

function make(clips: Clips): Sound {
    var holder = new Engine.SceneObject("Sound");
    var source = Engine.AudioSource.GetType();
    var music = holder.AddComponent(source), effects = holder.AddComponent(source), steps: Engine.AudioSource | null = null;
    var all = [music, effects], muted = false, walking = false, master = 1;
    var tune = clips.music;
    music.clip = tune;
    music.loop = true;
    music.volume = 0.45;
    music.Play();
    log("sound: music playing (" + tune.name + ", " + tune.length.toFixed(1) + " s loop, playing " + music.isPlaying + ")");
    var sound: Sound = {
        play: function (name, volume) { effects.PlayOneShot(clips[name], volume === undefined ? 1 : volume); },
        footsteps: function (unit, walkingNow) {
            var feet = steps = unit.go.AddComponent(source);
            feet.spatialBlend = 1;
            feet.minDistance = 14;
            feet.mute = muted;
            feet.volume = master;
            all.push(feet);
            new Game.Timer("sound.steps", 330, 0, function () {
                var now = walkingNow();
                if (now && !walking) log("sound: footsteps");
                walking = now;
                if (!now) return;
                feet.pitch = 0.9 + Math.random() * 0.2;
                feet.PlayOneShot(clips.step, 0.8);
            });
        },
        muted: function () { return muted; },
        // Every source at its own level times the master volume (0..1) the settings panel sets.
        volume: function (v) {
            master = v;
            music.volume = 0.45 * v;
            effects.volume = v;
            if (steps) steps.volume = v;
        },
        mute: function () {
            muted = !muted;
            for (var i = 0; i < all.length; i++) all[i].mute = muted;
            log("sound: " + (muted ? "muted" : "on") + " (music at " + music.time.toFixed(1) + " s)");
            return muted;
        }
    };
    return sound;
}
