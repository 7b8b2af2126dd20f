#!/usr/bin/env bash
# Runs the benchmark suite (Release). The first argument filters benchmarks by name, e.g. ./bench.sh '*Frame*';
# further arguments go to BenchmarkDotNet, e.g. ./bench.sh '*Frame*' --job short for a quick look. When the first
# argument is an option, every argument goes to BenchmarkDotNet as it is, e.g. ./bench.sh --list flat.
set -euo pipefail
cd "$(dirname "$0")"
tools/scripts/deps.sh $(cat tools/scripts/packages.txt tools/scripts/bench-packages.txt)
if [[ "${1:-}" == -* ]]; then
    exec dotnet run -c Release --project bench/Bench/Bench.csproj -- "$@"
fi
filter="${1:-*}"
shift || true
exec dotnet run -c Release --project bench/Bench/Bench.csproj -- --filter "$filter" "$@"
