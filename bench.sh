#!/usr/bin/env bash
# Runs the benchmark suite (Release). The first argument filters benchmarks by name, e.g. ./bench.sh '*Frame*';
# further arguments go to BenchmarkDotNet, e.g. ./bench.sh '*Frame*' --job short for a quick look.
set -euo pipefail
cd "$(dirname "$0")"
tools/scripts/deps.sh $(cat tools/scripts/packages.txt tools/scripts/bench-packages.txt)
filter="${1:-*}"
shift || true
dotnet run -c Release --project bench/Bench/Bench.csproj -- --filter "$filter" "$@"
