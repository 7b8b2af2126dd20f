// The game's HUD: the hero's health bar (a fill tween), its terrain and safety line and the hint in the top panel, the
// row of panel buttons at the bottom, the on-screen stick, and the settings panel (the language of the HUD's texts and
// the volume, both kept in the preferences).
import type { Sound } from "rpg/sound";

/** The HUD's texts in one language. */
interface Texts {
    terrain: string[]; terrainWord: string; safe: string; yes: string; no: string; trees: string; tip: string; chat: string;
    shop: string; invite: string; skill: string; mute: string; unmute: string; settings: string; language: string; quality: string;
    resolution: string; volume: string; close: string;
    [key: string]: string | string[];
}

/** The numbers of rpg/tuning the HUD shows. */
interface Tuning { heroHealth: number; news: string; version: string; }

/** The settings panel. */
export interface Settings {
    view: Engine.SceneObject;
    dropdown: Engine.UI.Dropdown;
    /** The sounds the volume slider drives from now on. */
    sound(s: Sound): void;
    /** Writes its labels in the HUD's language. */
    show(): void;
    open(on: boolean): void;
    toggle(): void;
}

/** The HUD. */
export interface Hud {
    view: Engine.SceneObject;
    settings: Settings;
    joystick: Game.JoystickListener;
    knob: Engine.SceneObject;
    terrain(v: number): void;
    safety(s: boolean): void;
    visible(v: boolean): void;
    health(hp: number): void;
    button(name: string, key: string, icon: string, action: () => void): Engine.SceneObject;
    relabel(go: Engine.SceneObject, key: string): void;
    sound(s: Sound): void;
    show(on: boolean): void;
    statusCorners(): any;
    settingsCorners(): any;
}

/** A button of the bottom row and the text key of its label. */
interface Made { go: Engine.SceneObject; key: string; label: Engine.UI.Text; }

var LANGUAGES = ["both", "zh", "en"];
var TEXTS: { [language: string]: Texts } = {
    both: { terrain: ["平地 plain", "浅水 shallow water"], terrainWord: "地形 terrain", safe: "安全区 safe", yes: "是 yes", no: "否 no",
        trees: "树丛中 in the trees", tip: "点击地图移动 · click to move · 方向键 / WASD / 摇杆 · keys or stick",
        chat: "聊天 chat (C)", shop: "商店 shop (B)", invite: "邀请 invite (I)", skill: "技能 skill", mute: "静音 mute (M)",
        unmute: "有声 sound (M)", settings: "设置 · Settings", language: "语言 · Language", quality: "画质 · Quality",
        resolution: "分辨率 · Window", volume: "音量 · Volume", close: "关闭 · Close" },
    zh: { terrain: ["平地", "浅水"], terrainWord: "地形", safe: "安全区", yes: "是", no: "否", trees: "树丛中",
        tip: "点击地图移动 · 方向键 / WASD / 摇杆", chat: "聊天 (C)", shop: "商店 (B)", invite: "邀请 (I)", skill: "技能 (空格)",
        mute: "静音 (M)", unmute: "有声 (M)", settings: "设置", language: "语言", quality: "画质", resolution: "分辨率", volume: "音量",
        close: "关闭" },
    en: { terrain: ["plain", "shallow water"], terrainWord: "terrain", safe: "safe", yes: "yes", no: "no", trees: "in the trees",
        tip: "click the map to move · arrow keys, WASD or the stick steer", chat: "chat (C)", shop: "shop (B)", invite: "invite (I)",
        skill: "skill (Space)", mute: "mute (M)", unmute: "sound (M)", settings: "Settings", language: "Language", quality: "Quality",
        resolution: "Window", volume: "Volume", close: "Close" }
};
var LANGUAGE_NAMES = ["中文 + English", "中文", "English"];

// A rectangle's screen corners as "x0,y0 - x1,y1" (pixels from the bottom left), for the layout checks of the tests.
export function screenBox(corners: any): string {
    var lo = Game.ArrayHelper.GetArrayValue(corners, 0), hi = Game.ArrayHelper.GetArrayValue(corners, 2);
    return Math.round(lo.x) + "," + Math.round(lo.y) + " - " + Math.round(hi.x) + "," + Math.round(hi.y);
}

/** What a template must hold; a template without it is a content mistake, reported by the thrown error's text. */
function need<T>(value: T | null | undefined, what: string): T {
    if (value == null) throw new Error("the HUD's templates have no " + what);
    return value;
}

/** Makes the HUD and its settings panel from their templates; sound, when given, is what the volume slider drives. */
export function build(hudAsset: Game.Asset, buttonAsset: Game.Asset, settingsAsset: Game.Asset, tuning: Tuning, sound?: Sound): Hud {
    var log = Game.Log.log;
    var view = need(hudAsset.Instantiate(null, false), "HUD");
    var mapper = need(view.GetComponent(Game.ElementsMapper.GetType()), "element map");
    var text = Engine.UI.Text.GetType(), image = Engine.UI.Image.GetType();
    var icons = need(view.GetComponent(Game.SpriteAltas.GetType()), "icon atlas");
    var status = need(mapper.GetElement(text, "status"), "status");
    var hpFill = need(mapper.GetElement(image, "hpFill"), "hpFill");
    var hpText = need(mapper.GetElement(text, "hpText"), "hpText");
    var tip = need(mapper.GetElement(text, "tip"), "tip");
    hpFill.type = Engine.UI.Image.ImageType.Filled;
    hpFill.fillMethod = Engine.UI.Image.FillMethod.Horizontal;
    var buttons = need(mapper.GetElement("buttons"), "buttons").transform, made: Made[] = [];
    var lang = Engine.Prefs.GetString("hud.language", "both");
    if (!TEXTS[lang]) lang = "both";
    var state = { terrain: 0, safe: false, hidden: false, hp: tuning.heroHealth };

    function t(): Texts { return TEXTS[lang]; }
    function showState(): void {
        var s = t();
        status.text = s.terrainWord + " " + (s.terrain[state.terrain] || state.terrain) + " · " + s.safe + " " + (state.safe ? s.yes : s.no) +
            (state.hidden ? " · " + s.trees : "") + " · " + tuning.news + " (v" + tuning.version + ")";
    }
    function showTexts(): void {
        showState();
        tip.text = t().tip;
        for (var i = 0; i < made.length; i++) made[i].label.text = String(t()[made[i].key]);
        settings.show();
    }

    var settings = makeSettings(settingsAsset, t, sound, function (l) {
        lang = l;
        Engine.Prefs.SetString("hud.language", l);
        showTexts();
        log("hud: language " + l);
    });
    var settingsButton = need(mapper.GetElement("settings"), "settings");
    need(Game.UIClickListener.Get(settingsButton), "settings listener").onClick = function () { settings.toggle(); };

    hpText.text = state.hp + " / " + tuning.heroHealth;

    var stick = need(mapper.GetElement("joystick"), "joystick");
    var hud: Hud = {
        view: view,
        settings: settings,
        joystick: stick.GetComponent(Game.JoystickListener.GetType()) || stick.AddComponent(Game.JoystickListener.GetType()),
        knob: need(mapper.GetElement("knob"), "knob"),
        terrain: function (v) { state.terrain = v; showState(); },
        safety: function (s) { state.safe = s; showState(); },
        visible: function (v) { state.hidden = !v; showState(); },
        // Tweens the bar to the new health over a third of a second.
        health: function (hp) {
            state.hp = hp;
            hpText.text = hp + " / " + tuning.heroHealth;
            Tween.TweenImageFillAmount.Begin(hpFill.gameObject, 0.35, hp / tuning.heroHealth);
        },
        // A button in the bottom row (its layout group places them left to right) with the icon of that name, if the atlas
        // has one, and the label of its text key, calling action when clicked.
        button: function (name, key, icon, action) {
            var go = need(buttonAsset.Instantiate(buttons, false), "button");
            go.name = name;
            var picture = need(Game.Tools.GetChildElement(go, image, "icon"), "button icon");
            picture.sprite = icons.Get(icon);
            picture.enabled = !!picture.sprite;
            made.push({ go: go, key: key, label: need(Game.Tools.GetChildElement(go, text, "label"), "button label") });
            made[made.length - 1].label.text = String(t()[key]);
            need(Game.UIClickListener.Get(go), "button listener").onClick = action;
            return go;
        },
        // Gives a button made by button() the label of another text key.
        relabel: function (go, key) {
            for (var i = 0; i < made.length; i++) {
                if (made[i].go !== go) continue;
                made[i].key = key;
                made[i].label.text = String(t()[key]);
            }
        },
        // The sounds arrive after the HUD: the volume slider drives them from then on.
        sound: function (s) { settings.sound(s); },
        show: function (on) { view.SetActive(on); },
        // The screen rectangle of the status line (pixels from the bottom left), for the layout checks.
        statusCorners: function () { return need(status.gameObject.GetComponent(Engine.RectTransform.GetType()), "status rectangle").GetWorldCorners(); },
        settingsCorners: function () { return need(settingsButton.GetComponent(Engine.RectTransform.GetType()), "settings rectangle").GetWorldCorners(); }
    };
    showTexts();
    // A UI element's transform is its rectangle.
    hud.joystick.arrow = hud.knob.transform as Engine.RectTransform;
    hud.joystick.Setup();
    hud.joystick.distance = 60;
    hud.joystick.steerByKeys = true;
    return hud;
}

// The settings panel, hidden until its button opens it: drop-downs for the language, the quality level and the window
// size, and a volume slider.
function makeSettings(asset: Game.Asset, texts: () => Texts, initialSound: Sound | undefined, onLanguage: (language: string) => void): Settings {
    var log = Game.Log.log;
    var view = need(asset.Instantiate(null, false), "settings panel");
    var mapper = need(view.GetComponent(Game.ElementsMapper.GetType()), "settings element map");
    var text = Engine.UI.Text.GetType();
    var rectangle = Engine.RectTransform.GetType();
    function element(name: string): Engine.SceneObject { return need(mapper.GetElement(name), name); }
    function textAt(name: string): Engine.UI.Text { return need(mapper.GetElement(text, name), name); }
    function wire(name: string, options: string[], value: number, onChange: (index: number) => void): Engine.UI.Dropdown {
        var dropdown = need(element(name).GetComponent(Engine.UI.Dropdown.GetType()), name + " drop-down");
        dropdown.template = element(name + "Template").GetComponent(rectangle);
        dropdown.captionText = mapper.GetElement(text, name + "Caption");
        dropdown.itemText = mapper.GetElement(text, name + "Item");
        dropdown.ClearOptions();
        dropdown.AddOptions(options);
        dropdown.SetValueWithoutNotify(value);
        dropdown.RefreshShownValue();
        dropdown.onValueChanged = onChange;
        // A click that reached the drop-down (its list opens or closes with it), for whoever drives the panel by the log.
        need(Game.UIClickListener.Get(element(name)), name + " listener").onClick = function () { log("settings: " + name + " clicked"); };
        return dropdown;
    }
    var language = wire("language", LANGUAGE_NAMES, Math.max(0, LANGUAGES.indexOf(Engine.Prefs.GetString("hud.language", "both"))),
        function (index) { onLanguage(LANGUAGES[index]); });
    var levels = Engine.QualitySettings.names, levelNames: string[] = [];
    for (var q = 0; q < Game.ArrayHelper.GetArrayLength(levels); q++) levelNames.push(String(Game.ArrayHelper.GetArrayValue(levels, q)));
    wire("quality", levelNames, Engine.QualitySettings.GetQualityLevel(), function (index) {
        Engine.QualitySettings.SetQualityLevel(index, true);
        log("settings: quality " + levelNames[index]);
    });
    // The window's own size first, then the display's largest few.
    var sizes = [Engine.Screen.width + " x " + Engine.Screen.height], all = Engine.Screen.resolutions;
    for (var r = Game.ArrayHelper.GetArrayLength(all) - 1; r >= 0 && sizes.length < 4; r--) {
        var res = Game.ArrayHelper.GetArrayValue(all, r), label = res.width + " x " + res.height;
        if (sizes.indexOf(label) < 0) sizes.push(label);
    }
    wire("resolution", sizes, 0, function (index) {
        var wh = sizes[index].split(" x ");
        Engine.Screen.SetResolution(Number(wh[0]), Number(wh[1]), false);
        log("settings: window " + sizes[index]);
    });

    var slider = need(element("volume").GetComponent(Engine.UI.Slider.GetType()), "volume slider");
    slider.fillRect = element("volumeFill").GetComponent(rectangle);
    slider.handleRect = element("volumeHandle").GetComponent(rectangle);
    var sound = initialSound;
    slider.SetValueWithoutNotify(Engine.Prefs.GetFloat("audio.volume", 1));
    slider.onValueChanged = function (v) {
        Engine.Prefs.SetFloat("audio.volume", v);
        if (sound) sound.volume(v);
        log("settings: volume " + v.toFixed(2));
    };
    need(Game.UIClickListener.Get(element("close")), "close listener").onClick = function () { panel.open(false); };
    view.SetActive(false);

    var panel: Settings = {
        view: view,
        dropdown: language,
        sound: function (s) {
            sound = s;
            s.volume(slider.value);
        },
        show: function () {
            var s = texts();
            textAt("title").text = s.settings;
            textAt("languageLabel").text = s.language;
            textAt("qualityLabel").text = s.quality;
            textAt("resolutionLabel").text = s.resolution;
            textAt("volumeLabel").text = s.volume;
            textAt("closeLabel").text = s.close;
        },
        open: function (on) {
            view.SetActive(on);
            log("settings: " + (on ? "opened" : "closed"));
            if (!on) return;
            new Game.Timer("settings.layout", 50, 1, function () {
                log("layout: language at " + screenBox(need(language.gameObject.GetComponent(rectangle), "language rectangle").GetWorldCorners()));
            });
        },
        toggle: function () { panel.open(!view.activeSelf); }
    };
    return panel;
}
