// Lists what the scripts see of the host: every bound class (a constructor with the static GetType) with its base
// chain, and every enumeration (an object of numbers), walking the global namespaces in their own order.
(function () {
    // A plain call of a non-strict function has the global object as this, which gives access to
    // it without knowing its name.
    var global = (function () { return this; })();
    var lines = [];
    var classes = [];

    // Reads through the property descriptor so that no getter runs during the walk; an accessor or
    // a missing property gives undefined.
    function own(obj, name) {
        var d = Object.getOwnPropertyDescriptor(obj, name);
        return d && 'value' in d ? d.value : undefined;
    }
    function isClass(v) {
        return typeof v === 'function' && typeof own(v, 'GetType') === 'function';
    }
    // An empty object is not an enumeration, and a single own property that is not a number rules
    // an object out.
    function isEnum(v) {
        if (v === null || typeof v !== 'object') return false;
        var names = Object.getOwnPropertyNames(v);
        for (var i = 0; i < names.length; i++) if (typeof own(v, names[i]) !== 'number') return false;
        return names.length > 0;
    }
    function nameOfPrototype(proto) {
        for (var i = 0; i < classes.length; i++) if (classes[i].fn.prototype === proto) return classes[i].name;
        return null;
    }
    function chain(fn) {
        var names = [];
        for (var p = Object.getPrototypeOf(fn.prototype); p && p !== Object.prototype; p = Object.getPrototypeOf(p)) {
            // A base whose prototype belongs to no class found by the walk is listed as a question
            // mark.
            names.push(nameOfPrototype(p) || '?');
        }
        return names;
    }
    function walk(obj, path, depth) {
        var names = Object.getOwnPropertyNames(obj);
        for (var i = 0; i < names.length; i++) {
            // Following prototype and then constructor would lead back to the same class without
            // end, since classes are entered at any depth.
            if (names[i] === 'prototype' || names[i] === 'constructor') continue;
            var v = own(obj, names[i]);
            if (v === undefined || v === null || v === global) continue;
            var full = path ? path + '.' + names[i] : names[i];
            if (isClass(v)) {
                classes.push({ fn: v, name: full });
                lines.push({ kind: 'class', name: full, fn: v });
                walk(v, full, depth + 1);
            } else if (isEnum(v)) {
                lines.push({ kind: 'enum', name: full });
            } else if (typeof v === 'object' && depth < 4) {
                walk(v, full, depth + 1);
            }
        }
    }
    // The walk must finish before chains are built, because a base may be found later than its
    // derived class.
    walk(global, '', 0);
    var out = [];
    for (var i = 0; i < lines.length; i++) {
        var l = lines[i];
        out.push(l.kind === 'class' ? ['class ' + l.name].concat(chain(l.fn)).join(' : ') : 'enum ' + l.name);
    }
    return out.join('\n');
})();
