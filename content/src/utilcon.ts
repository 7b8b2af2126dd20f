// Demo of the utility library, the debug console's profiler, the frame-rate label and QR codes: an invite card shows
// the QR code of the invite text, and a scanner reads it back from the device camera (on the desktop without a camera,
// the frames in the folder "camera" beside the program).
var log = Game.Log.log;
var INVITE = "加入公会「星火」· join guild Starfire · 邀请码 7F3K-92QD";

var fpsObject = new Engine.SceneObject("utilcon.fps");
var fps = fpsObject.AddComponent(Game.FPS.GetType());
fps.color = "7CFC00";
fps.guiRect = new Engine.Rect(880, 500, 80, 30);

// Timed sections appear in the console's profiler tab while it is on screen; this one times a little script work.
var ticks = 0;
new Game.Timer("utilcon.tick", 250, 0, function () {
    var profiler = Game.Profiler.Ins;
    profiler.Push("utilcon.work");
    for (var i = 0; i < 100; i++) ticks = (ticks * 31 + i) % 65521;
    profiler.Pop();
});

var request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, "utilcon/InviteView.prefab");
Game.ResLoader.BeginAssetRequest(request, function (r) {
    if (r.error) {
        log("utilcon: invite view not loaded: " + r.error);
        return;
    }
    var view = r.mainAsset == null ? null : r.mainAsset.Instantiate(null, false);
    var mapper = view == null ? null : view.GetComponent(Game.ElementsMapper.GetType());
    var text = Engine.UI.Text.GetType();
    var code = mapper == null ? null : mapper.GetElement(Engine.UI.Image.GetType(), "code");
    var hint = mapper == null ? null : mapper.GetElement(text, "hint");
    const result = mapper == null ? null : mapper.GetElement(text, "result");
    if (view == null || code == null || hint == null || result == null) {
        log("utilcon: invite view not loaded: its template lacks the code, hint or result element");
        return;
    }
    code.texture = Game.Barcode.EncodeString(INVITE);
    hint.text = "左下角连点五下打开控制台 · tap the bottom-left corner 5 times for the console";

    var lines = Game.Tools.BytesToStringArray([105, 110, 118, 105, 116, 101, 10, 99, 97, 114, 100]);
    var parts: string[] = [];
    for (var i = 0; i < Game.ArrayHelper.GetArrayLength(lines); i++) parts.push(Game.ArrayHelper.GetArrayValue(lines, i));
    var size = new Engine.Vector2(0, 0);
    Game.Tools.GetSceneObjectSizeDelta(code.gameObject, size);
    log("utilcon: " + parts.join(" ") + " at " + Game.Tools.GetHierarchy(code.gameObject) + ", code " + size.x + "x" + size.y +
        ", md5 " + Game.Tools.Md5(INVITE));

    // The scanner lives on an object of its own, so that it reads on while the card waits closed for its button.
    var scanner = new Engine.SceneObject("InviteScanner").AddComponent(Game.Barcode.GetType());
    scanner.onGetResult = function (scanned) {
        result.text = "扫描结果 · scanned: " + scanned;
        log("utilcon: qr scanned " + (scanned === INVITE ? "the invite text" : "another text") + ": " + scanned);
        // One scan is all the card needs: the camera and the decode thread stop with the scanner.
        Engine.EngineObject.Destroy(scanner);
    };
});
