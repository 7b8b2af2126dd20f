// Compiles the script modules of a content folder's "src" (src/<module>.ts) with the pinned compiler against the generated
// declarations: strict, ES5, one CommonJS module each, written as <out>/<module>.bytes (with <module>.bytes.map beside it
// when asked), the names the module loader reads.
//
//   node compile.js <declarations folder> <source folder> <out folder> [--maps]
//
// It stays running and compiles once per line read from its input, so a watching packer pays for the compiler's start and
// the declarations' parsing once. Each compile answers one line of JSON: {"errors": [...], "modules": [...]}, the errors
// as the compiler prints them ("src/tilemap.ts(3,5): error TS2339: ..."); with errors nothing is written.
"use strict";
const fs = require("fs");
const path = require("path");
const readline = require("readline");
const ts = require("typescript");

const [declarations, sources, out] = process.argv.slice(2, 5).map((p) => path.resolve(p));
const maps = process.argv.includes("--maps");
const options = {
    strict: true,
    target: ts.ScriptTarget.ES5,
    lib: ["lib.es5.d.ts"],
    module: ts.ModuleKind.CommonJS,
    moduleResolution: ts.ModuleResolutionKind.Node10,
    moduleDetection: ts.ModuleDetectionKind.Force,
    baseUrl: sources,
    rootDir: sources,
    outDir: out,
    sourceMap: maps,
    noEmitOnError: true,
    newLine: ts.NewLineKind.LineFeed,
    types: [],
};

// Parsed files are kept by path and change time, so an unchanged declaration file is not parsed again.
const parsed = new Map();
const host = ts.createCompilerHost(options);
const readSource = host.getSourceFile;
host.getSourceFile = (file, language, onError) => {
    let stamp;
    try {
        stamp = fs.statSync(file).mtimeMs;
    } catch {
        return undefined;
    }
    const kept = parsed.get(file);
    if (kept && kept.stamp === stamp) return kept.source;
    const source = readSource(file, language, onError);
    if (!source) return undefined;
    // The builder tells changed files by their versions.
    source.version = String(stamp);
    parsed.set(file, { stamp, source });
    return source;
};
// The loader reads "<module>.bytes"; the code ships without a pointer to its map.
host.writeFile = (file, text) => {
    let target = file;
    if (file.endsWith(".js.map")) {
        target = file.slice(0, -".js.map".length) + ".bytes.map";
        const map = JSON.parse(text);
        map.file = path.basename(target, ".map");
        text = JSON.stringify(map);
    } else if (file.endsWith(".js")) {
        target = file.slice(0, -".js".length) + ".bytes";
        text = text.replace(/\n\/\/# sourceMappingURL=.*\n?$/, "\n");
    }
    // An unchanged module keeps its file (and its time), so a watcher sees only what changed.
    if (fs.existsSync(target) && fs.readFileSync(target, "utf8") === text) return;
    fs.mkdirSync(path.dirname(target), { recursive: true });
    fs.writeFileSync(target, text);
};

function list(folder, ending) {
    if (!fs.existsSync(folder)) return [];
    return fs.readdirSync(folder, { recursive: true })
        .map((f) => path.join(folder, f))
        .filter((f) => f.endsWith(ending) && fs.statSync(f).isFile())
        .sort();
}

function show(d) {
    const text = ts.flattenDiagnosticMessageText(d.messageText, "\n");
    if (!d.file) return `error TS${d.code}: ${text}`;
    const { line, character } = d.file.getLineAndCharacterOfPosition(d.start);
    const name = path.relative(path.dirname(sources), d.file.fileName).split(path.sep).join("/");
    return `${name}(${line + 1},${character + 1}): error TS${d.code}: ${text}`;
}

// The builder keeps each file's diagnostics and output, so a compile checks and writes again only what a change affects.
let previous;
function compile() {
    const modules = list(sources, ".ts").filter((f) => !f.endsWith(".d.ts"));
    const roots = list(declarations, ".d.ts").concat(modules);
    const builder = ts.createEmitAndSemanticDiagnosticsBuilderProgram(roots, options, host, previous);
    const diagnostics = [
        ...builder.getConfigFileParsingDiagnostics(),
        ...builder.getOptionsDiagnostics(),
        ...builder.getGlobalDiagnostics(),
        ...builder.getSyntacticDiagnostics(),
        ...builder.getSemanticDiagnostics(),
    ];
    const errors = diagnostics.filter((d) => d.category === ts.DiagnosticCategory.Error);
    if (errors.length === 0) {
        previous = builder;
        for (let r = builder.emitNextAffectedFile(); r; r = builder.emitNextAffectedFile())
            errors.push(...r.result.diagnostics.filter((d) => d.category === ts.DiagnosticCategory.Error));
    }
    const names = modules.map((f) => path.relative(sources, f).slice(0, -".ts".length).split(path.sep).join("/"));
    return { errors: errors.map(show), modules: names };
}

const lines = readline.createInterface({ input: process.stdin });
lines.on("line", () => process.stdout.write(JSON.stringify(compile()) + "\n"));
