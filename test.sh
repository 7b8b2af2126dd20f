#!/usr/bin/env bash
# Installs what the tests need, starts a virtual screen for the window tests and runs every test project.
set -uo pipefail
cd "$(dirname "$0")"
tools/scripts/deps.sh $(cat tools/scripts/packages.txt tools/scripts/test-packages.txt) || exit 1
# The TypeScript compiler the declaration tests run (tools/ts, pinned by its lock file).
command -v npm >/dev/null || tools/scripts/deps.sh nodejs npm || exit 1
(cd tools/ts && npm ci --no-audit --no-fund --loglevel=error) || exit 1
display=99
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 3000x2000x24 -nolisten tcp >/tmp/xvfb-$display.log 2>&1 &
xvfb=$!
export DISPLAY=":$display"
results=$(mktemp -d)
trap 'kill $xvfb 2>/dev/null; rm -rf "$results"' EXIT
# Everything is built before any test runs: a test host must never run beside a build that rewrites what it loads.
dotnet build GameShell.slnx -nologo -v q || exit 1
# The code style (.editorconfig): formatting and unused usings.
echo "checking the code style (dotnet format --verify-no-changes)"
style=0
dotnet format GameShell.slnx --verify-no-changes -v q || { echo "error: the code is not formatted: run dotnet format GameShell.slnx"; style=1; }
dotnet test GameShell.slnx --no-build -nologo --logger "trx" --results-directory "$results"
rc=$?
[ $style -eq 0 ] || rc=1
# The bounded fuzzing run: every reader of outside data for a few seconds from its saved corpus (tools/scripts/fuzz.sh).
echo "fuzzing every reader of outside data (bounded run)"
tools/scripts/fuzz.sh --seconds 4 || rc=1
# One closing line over all test assemblies, from each run's result file (console lines interleave).
cat "$results"/*.trx 2>/dev/null | grep -o '<Counters [^>]*' | awk '
  { for (i = 1; i <= NF; i++) { split($i, kv, "=\""); v = kv[2]; sub("\"", "", v); c[kv[1]] += v } }
  END { printf "tests: %d passed, %d failed, %d skipped\n", c["passed"], c["failed"], c["notExecuted"] }'
exit $rc
