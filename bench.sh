#!/usr/bin/env bash
# Runs the benchmark suite (Release). The first argument filters benchmarks by name, e.g. ./bench.sh '*Frame*';
# further arguments go to BenchmarkDotNet, e.g. ./bench.sh '*Frame*' --job short for a quick look. When the first
# argument is an option, every argument goes to BenchmarkDotNet as it is, e.g. ./bench.sh --list flat.
set -euo pipefail
cd "$(dirname "$0")"
tools/scripts/deps.sh $(cat tools/scripts/packages.txt tools/scripts/bench-packages.txt)
# The TypeScript compiler the pack step compiles the demo's content with: the demo frame, window and start-up benchmarks load it.
command -v npm >/dev/null || tools/scripts/deps.sh nodejs npm
(cd tools/ts && { npm ls typescript >/dev/null 2>&1 || npm ci --no-audit --no-fund --loglevel=error; })
# The start-up benchmark times the player as ./play.sh publishes it (ahead of time for this machine).
rid="linux-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')"
dotnet publish src/Player/Player.csproj -c Release -r "$rid" --self-contained false -nologo -v q -o out/player
# The window benchmarks need a display: without one a virtual screen is started for the run, as ./test.sh does.
if [ -z "${DISPLAY:-}" ]; then
    display=99
    while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
    Xvfb ":$display" -screen 0 1920x1080x24 -nolisten tcp >/tmp/xvfb-$display.log 2>&1 &
    xvfb=$!
    trap 'kill $xvfb 2>/dev/null' EXIT
    export DISPLAY=":$display"
fi
if [[ "${1:-}" == -* ]]; then
    dotnet run -c Release --project bench/Bench/Bench.csproj -- "$@"
    exit
fi
filter="${1:-*}"
shift || true
dotnet run -c Release --project bench/Bench/Bench.csproj -- --filter "$filter" "$@"
