#!/usr/bin/env bash
# Builds and plays the demo. Any arguments go to the player (--headless, --frames N, --screenshot PATH, ...).
set -euo pipefail
cd "$(dirname "$0")"
tools/scripts/deps.sh $(cat tools/scripts/packages.txt)
# The TypeScript compiler the pack step compiles content/src with (tools/ts, pinned by its lock file).
command -v npm >/dev/null || tools/scripts/deps.sh nodejs npm
(cd tools/ts && { npm ls typescript >/dev/null 2>&1 || npm ci --no-audit --no-fund --loglevel=error; })
# Published ahead of time for this machine (ReadyToRun, Player.csproj): a start compiles little of its code first.
rid="linux-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')"
dotnet publish src/Player/Player.csproj -c Release -r "$rid" --self-contained false -nologo -v q -o out/player
exec out/player/player "$@"
