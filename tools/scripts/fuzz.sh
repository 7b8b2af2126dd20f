#!/usr/bin/env bash
# Coverage-guided fuzzing of every reader of outside data.
#   tools/scripts/fuzz.sh [--seconds N] [TARGET...]
# Managed readers run under AFL++ on an instrumented copy of the build; libqel's byte entry points run under libFuzzer with the
# address sanitizer. Each target starts from its saved corpus (tools/Fuzz/corpus/TARGET, native/qel/fuzz/corpus/TARGET) and runs
# N seconds (default 5: the bounded run ./test.sh does); the findings go to out/fuzz/findings/TARGET. Exit code 1 when an input
# crashes, hangs or allocates past the limit again when it is run on its own. For a long run give a large N, e.g. --seconds 3600, and one or a few targets.
set -uo pipefail
cd "$(dirname "$0")/../.."
seconds=5
if [ "${1:-}" = "--seconds" ]; then seconds=$2; shift 2; fi
managed=(catalogue catalogue-diff lzma version shipped-manifest installer-manifest bytearray sdk-message settings bundle template audio tiledata instantiate)
native=(bjson lstring)
wanted=("$@")
[ ${#wanted[@]} -eq 0 ] && wanted=("${managed[@]}" "${native[@]}")
out=out/fuzz
mkdir -p "$out"
found=0

is_managed() { local t; for t in "${managed[@]}"; do [ "$t" = "$1" ] && return 0; done; return 1; }

if printf '%s\n' "${wanted[@]}" | grep -qvxF -e bjson -e lstring; then
  dotnet build tools/Fuzz/Fuzz.csproj -c Release -nologo -v q -o "$out/bin" >"$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
  # Instrumenting rewrites the assemblies in place, so it works on its own copy that a rebuild replaces.
  rm -rf "$out/instrumented" && cp -r "$out/bin" "$out/instrumented"
  dotnet "$out/instrumented/fuzz.dll" instrument "$out/instrumented" >/dev/null || exit 1
fi
if printf '%s\n' "${wanted[@]}" | grep -qxF -e bjson -e lstring; then
  cmake -S native/qel/fuzz -B "$out/native" -DCMAKE_C_COMPILER=clang-14 -DCMAKE_BUILD_TYPE=RelWithDebInfo >"$out/native.log" 2>&1 &&
    cmake --build "$out/native" -j 4 >>"$out/native.log" 2>&1 || { cat "$out/native.log"; exit 1; }
fi

for target in "${wanted[@]}"; do
  findings="$out/findings/$target"
  rm -rf "$findings"
  mkdir -p "$findings"
  if is_managed "$target"; then
    # A 256 MiB heap turns an allocation sized by the input into a crash; -t catches hangs.
    AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 AFL_NO_AFFINITY=1 \
      DOTNET_GCHeapHardLimit=0x10000000 \
      afl-fuzz -i "tools/Fuzz/corpus/$target" -o "$findings" -t 2000 -m none -V "$seconds" -- \
      dotnet "$out/instrumented/fuzz.dll" run "$target" >"$findings/afl.log" 2>&1
    stats="$findings/default/fuzzer_stats"
    if [ ! -f "$stats" ]; then echo "$target: the fuzzer did not start (see $findings/afl.log)"; tail -20 "$findings/afl.log"; found=1; continue; fi
    crashes=$(awk '/^saved_crashes/ {print $3}' "$stats"); hangs=$(awk '/^saved_hangs/ {print $3}' "$stats")
    execs=$(awk '/^execs_done/ {print $3}' "$stats")
    echo "$target: $execs runs, $crashes crashes, $hangs hangs"
    # Each finding is run again on its own, with the same heap and a generous time limit: what fails there is a finding;
    # what does not (a hang on a loaded machine, the heap of a long-running fuzzing process) is reported and kept.
    for f in "$findings"/default/crashes/id* "$findings"/default/hangs/id*; do
      [ -f "$f" ] || continue
      if DOTNET_GCHeapHardLimit=0x10000000 timeout 20 dotnet "$out/bin/fuzz.dll" replay "$target" "$f" >"$findings/replay.log" 2>&1; then
        echo "  not reproduced on its own: $f"
      else
        found=1
        echo "  reproduced: $f"
        head -3 "$findings/replay.log"
      fi
    done
  else
    mkdir -p "$findings/corpus"
    "$out/native/qel_fuzz_$target" -max_total_time="$seconds" -rss_limit_mb=512 -timeout=5 -artifact_prefix="$findings/" \
      "$findings/corpus" "native/qel/fuzz/corpus/$target" >"$findings/libfuzzer.log" 2>&1
    rc=$?
    runs=$(grep -o 'Done [0-9]* runs' "$findings/libfuzzer.log" | grep -o '[0-9]*')
    echo "$target: ${runs:-?} runs, exit $rc"
    if [ $rc -ne 0 ]; then found=1; grep -m 5 -E 'ERROR|SUMMARY' "$findings/libfuzzer.log"; fi
  fi
done
exit $found
