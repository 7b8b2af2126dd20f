#!/usr/bin/env bash
# Builds and plays the demo. Any arguments go to the player (--headless, --frames N, --screenshot PATH, ...).
set -euo pipefail
cd "$(dirname "$0")"
tools/scripts/deps.sh $(cat tools/scripts/packages.txt)
dotnet build src/Player/Player.csproj -c Release -nologo -v q -o out/player
exec out/player/player "$@"
