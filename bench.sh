#!/usr/bin/env bash
# Runs the benchmark suite (Release). An optional argument filters benchmarks by name, e.g. ./bench.sh '*Frame*'.
set -euo pipefail
cd "$(dirname "$0")"
tools/scripts/deps.sh $(cat tools/scripts/packages.txt)
filter="${1:-*}"
dotnet run -c Release --project bench/Bench/Bench.csproj -- --filter "$filter"
