// The tween demo: once the menu is up the loading view behind it fades out, and the menu's Start button bounces.
var log = Game.Log.log;
var V3 = Engine.Vector3;

// Fades a whole view through a canvas group, then removes it.
function fadeOut(view: Engine.SceneObject, seconds: number): void {
    if (!view.GetComponent(Engine.CanvasGroup.GetType())) view.AddComponent(Engine.CanvasGroup.GetType());
    const fade = Tween.TweenAlpha.Begin(view, seconds, 0);
    if (fade == null) return;
    fade.method = Tween.UITweener.Method.EaseIn;
    fade.onFinished = function () {
        fade.onFinished = null;
        log("tween demo: loading view faded out");
        Engine.EngineObject.Destroy(view);
    };
    log("tween demo: loading view fading out");
}

// Breathes a button between its size and a little larger, for ever.
function bounce(button: Engine.SceneObject): void {
    var pulse = Tween.TweenScale.Begin(button, 0.45, new V3(1, 1, 1), new V3(1.12, 1.12, 1));
    if (pulse == null) return;
    pulse.method = Tween.UITweener.Method.EaseInOut;
    pulse.style = Tween.UITweener.Style.PingPong;
    log("tween demo: start button bouncing");
}

// The root module shows the menu after its heartbeats; look for it a few times a second.
var watch = new Game.Timer("demo.tween.watch", 100, 200, function (timer) {
    var menu = Engine.SceneObject.Find("MainMenu");
    if (!menu) return;
    timer.Stop();
    var mapper = menu.GetComponent(Game.ElementsMapper.GetType());
    var button = mapper ? mapper.GetElement("btnStart") : null;
    if (button) bounce(button);
    var view = Engine.SceneObject.Find("LoadingView");
    if (view) fadeOut(view, 1.2);
});
log("tween demo: waiting for the menu (" + watch.Name + ")");
