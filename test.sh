#!/usr/bin/env bash
# Installs what the tests need, starts a virtual screen for the window tests and runs every test project.
set -uo pipefail
cd "$(dirname "$0")"
tools/scripts/deps.sh $(cat tools/scripts/packages.txt) xvfb xauth || exit 1
display=99
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x800x24 -nolisten tcp >/tmp/xvfb-$display.log 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null' EXIT
export DISPLAY=":$display"
log=$(mktemp)
dotnet test GameShell.slnx -nologo 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
# One closing line over all test assemblies.
awk '/(Passed|Failed)! +- +Failed: /{ gsub(",", ""); f+=$4; p+=$6; s+=$8 } END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit $rc
