#!/usr/bin/env bash
# Builds and plays the demo. Any arguments go to the player (--headless, --frames N, --screenshot PATH, ...).
set -euo pipefail
cd "$(dirname "$0")"
tools/scripts/deps.sh $(cat tools/scripts/packages.txt)
# The TypeScript compiler the pack step compiles content/src with (tools/ts, pinned by its lock file).
command -v npm >/dev/null || tools/scripts/deps.sh nodejs npm
(cd tools/ts && { npm ls typescript >/dev/null 2>&1 || npm ci --no-audit --no-fund --loglevel=error; })
dotnet build src/Player/Player.csproj -c Release -nologo -v q -o out/player
exec out/player/player "$@"
