// A module that does everything a careless or hostile script can: callbacks that throw from every kind the host raises,
// bindings called with wrong arguments and argument counts, prototypes stripped from bound objects, callbacks that keep
// their own listener alive. The host must keep running; once the views are destroyed nothing of them may stay.
var abuse = (function () {
    var caught = 0;

    function attempt(f) {
        try { f(); } catch (e) { caught++; }
    }

    // Wrong argument kinds and counts against functions, constructors, properties and statics.
    function misuse(view) {
        attempt(function () { Engine.SceneObject.Find(); });
        attempt(function () { Engine.SceneObject.Find(1, 2, 3, 4); });
        attempt(function () { Engine.SceneObject.Find({}); });
        attempt(function () { view.GetComponent(); });
        attempt(function () { view.GetComponent("no such type", 7); });
        attempt(function () { view.SetActive("yes", null, view); });
        attempt(function () { view.transform.SetParent(42); });
        attempt(function () { new Game.ByteArray(view, view, view); });
        attempt(function () { var b = new Game.ByteArray(); b.ReadInt32(); });
        attempt(function () { Game.UIClickListener.Get(12345); });
        attempt(function () { Game.MemValueRegister.RegString(); });
        attempt(function () { Game.ResLoader.CreateAssetRequest("not a priority", {}, []); });
        attempt(function () { view.name = { toString: function () { throw new Error("name"); } }; });
        attempt(function () { Engine.EngineObject.Destroy("not an object"); });
    }

    // Bound objects whose prototype chain is cut or replaced; they are then dropped or handed back to bindings.
    function strip(view) {
        var a = new Game.ByteArray();
        Object.setPrototypeOf(a, null);
        var b = new Game.ByteArray();
        b.__proto__ = {};
        var plain = {};
        attempt(function () { Engine.SceneObject.Find.call(a, "x"); });
        attempt(function () { Game.UIClickListener.Get(b); });
        attempt(function () { Game.UIClickListener.Get(plain); });
        var listener = Game.UIClickListener.Get(view);
        var kept = Object.getPrototypeOf(listener);
        Object.setPrototypeOf(listener, null);
        Object.setPrototypeOf(listener, kept);
    }

    // A view as screens are written: its callbacks are closures over the view and its listeners, and every one throws.
    function open(i) {
        var view = new Engine.SceneObject("abuse view " + i);
        var click = Game.UIClickListener.Get(view);
        var drag = Game.UIDragListener.Get(view);
        var behaviour = view.AddComponent(Game.CustomBehaviour.GetType());
        click.onClick = function () { click.onClick = click.onClick; throw new Error("click " + view.name); };
        drag.onDrag = function () { throw new Error("drag " + drag.name); };
        behaviour.onFirstFrame = function () { throw new Error("first frame " + behaviour.name); };
        behaviour.onActivated = function () { throw "activated " + view.name; };
        behaviour.onDeactivated = function () { throw null; };
        behaviour.onRemoved = function () { throw new Error("removed " + view.name); };
        misuse(view);
        strip(view);
        return view;
    }

    return {
        open: open,
        close: function (view) { Engine.EngineObject.Destroy(view); },
        caught: function () { return caught; }
    };
})();
