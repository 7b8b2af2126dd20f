// Finding what a template must hold: a component on the object at a path below a transform. A template without it is a
// content mistake, reported by the thrown error's text (the host logs it with the callback that ran).

/** The component of <type> on the object at <path> below <root> ("" for root's own); throws naming the path when there is none. */
export function componentAt<T extends Engine.Component>(root: Engine.Transform, path: string, type: Engine.TypeOf<T>): T {
    var child = path === "" ? root : root.Find(path);
    var found = child == null ? null : child.gameObject.GetComponent(type);
    if (found == null) throw new Error(root.name + " has no " + type.FullName + " at " + path);
    return found;
}

/** The transform at <path> below <root>; throws naming the path when there is none. */
export function childAt(root: Engine.Transform, path: string): Engine.Transform {
    var found = root.Find(path);
    if (found == null) throw new Error(root.name + " has no " + path);
    return found;
}
