namespace Bench;

/// <summary>The plain ES5 workloads every engine of the comparison evaluates, word for word.</summary>
internal static class ScriptEngineSources
{
    /// <summary>Calls across the boundary per benchmark invocation.</summary>
    public const int Calls = 1_000_000;

    /// <summary>Bodies of the n-body system.</summary>
    public const int Bodies = 25;

    /// <summary>Steps of the n-body system per benchmark invocation.</summary>
    public const int Steps = 200;

    /// <summary>Characters appended one at a time by the string-building loop.</summary>
    public const int Characters = 20_000;

    /// <summary>Sum of 0 .. Calls-1, the result of both call workloads.</summary>
    public const double CallSum = (double)Calls * (Calls - 1) / 2;

    /// <summary>The workloads: `add` is the host's function, everything else is script.</summary>
    public const string Script = """
        function loopOverHost(n) { var s = 0; for (var i = 0; i < n; i++) s = add(s, i); return s; }

        function add2(a, b) { return a + b; }

        var bodies = [];

        // Park-Miller generator: exact in doubles, so every engine builds the same system.
        function nbodyInit(n) {
            var seed = 12345;
            function rnd() { seed = (seed * 16807) % 2147483647; return seed / 2147483647; }
            bodies = [];
            for (var i = 0; i < n; i++) {
                bodies.push({ x: rnd() * 10 - 5, y: rnd() * 10 - 5, z: rnd() * 10 - 5,
                              vx: rnd() - 0.5, vy: rnd() - 0.5, vz: rnd() - 0.5, mass: 0.5 + rnd() });
            }
        }

        function nbodyAdvance(dt) {
            var n = bodies.length, i, j, bi, bj;
            for (i = 0; i < n; i++) {
                bi = bodies[i];
                for (j = i + 1; j < n; j++) {
                    bj = bodies[j];
                    var dx = bi.x - bj.x, dy = bi.y - bj.y, dz = bi.z - bj.z;
                    var d2 = dx * dx + dy * dy + dz * dz + 0.01;
                    var mag = dt / (d2 * Math.sqrt(d2));
                    var mi = bi.mass * mag, mj = bj.mass * mag;
                    bi.vx -= dx * mj; bi.vy -= dy * mj; bi.vz -= dz * mj;
                    bj.vx += dx * mi; bj.vy += dy * mi; bj.vz += dz * mi;
                }
            }
            for (i = 0; i < n; i++) {
                bi = bodies[i];
                bi.x += dt * bi.vx; bi.y += dt * bi.vy; bi.z += dt * bi.vz;
            }
        }

        function nbodyEnergy() {
            var e = 0, n = bodies.length, i, j, bi, bj;
            for (i = 0; i < n; i++) {
                bi = bodies[i];
                e += 0.5 * bi.mass * (bi.vx * bi.vx + bi.vy * bi.vy + bi.vz * bi.vz);
                for (j = i + 1; j < n; j++) {
                    bj = bodies[j];
                    var dx = bi.x - bj.x, dy = bi.y - bj.y, dz = bi.z - bj.z;
                    e -= bi.mass * bj.mass / Math.sqrt(dx * dx + dy * dy + dz * dz + 0.01);
                }
            }
            return e;
        }

        function nbodyRun(n, steps) {
            nbodyInit(n);
            for (var s = 0; s < steps; s++) nbodyAdvance(0.01);
            return nbodyEnergy();
        }

        function concatBuild(n) {
            var s = '';
            for (var i = 0; i < n; i++) s += String.fromCharCode(97 + i % 26);
            return s.length + s.charCodeAt(n - 1);
        }

        function joinBuild(n) {
            var parts = [];
            for (var i = 0; i < n; i++) parts.push(String.fromCharCode(97 + i % 26));
            var s = parts.join('');
            return s.length + s.charCodeAt(n - 1);
        }
        """;
}
