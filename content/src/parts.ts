// Finding the parts a template must have: a component on the object at a path below a transform. A template without the
// part is a content mistake, reported by the thrown error's text (the host logs it with the callback that ran).

/** The component of <type> on the object at <path> below <root> ("" for root's own); throws naming the path when there is none. */
export function part<T extends Engine.Component>(root: Engine.Transform, path: string, type: Engine.TypeOf<T>): T {
    var child = path === "" ? root : root.Find(path);
    var found = child == null ? null : child.gameObject.GetComponent(type);
    if (found == null) throw new Error(root.name + " has no " + type.FullName + " at " + path);
    return found;
}

/** The transform at <path> below <root>; throws naming the path when there is none. */
export function child(root: Engine.Transform, path: string): Engine.Transform {
    var found = root.Find(path);
    if (found == null) throw new Error(root.name + " has no " + path);
    return found;
}
