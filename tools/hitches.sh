#!/usr/bin/env bash
# The hitch benchmark (bench/Hitch.Bench: two rounds of Level1 in a window, the winning bot) RUNS times
# (default 3) for each of two builds, alternating: the JIT build that `dotnet run` runs, each run from an
# empty warm-up folder as on a fresh clone's first run, and the native build published as the game is
# (tools/publish.sh). Prints, for each moment and phase, the median and the worst over the runs, in ms.
# Usage: tools/hitches.sh [RUNS]   (without a display it makes a virtual one)
source "$(dirname "$0")/bench-setup.sh"

runs=${1:-3}

dotnet build bench/Hitch.Bench/Hitch.Bench.csproj -c Release -v quiet -nologo >"$work/build.log" || { cat "$work/build.log"; exit 1; }
dotnet publish bench/Hitch.Bench/Hitch.Bench.csproj -c Release -r linux-x64 -p:PublishAot=true -p:StripSymbols=true \
  -p:CopyOutputSymbolsToPublishDirectory=false -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
  -o "$work/native" -v quiet -nologo >"$work/publish.log" || { cat "$work/publish.log"; exit 1; }
jit=bench/Hitch.Bench/bin/Release/net10.0/Hitch.Bench

for i in $(seq "$runs"); do
  # The game keeps its note of what a run compiled beside the benchmark: gone, as before a fresh clone's first run.
  rm -rf "$(dirname "$jit")/warm-up"
  "$jit" >"$work/jit-$i.txt"
  "$work/native/Hitch.Bench" >"$work/native-$i.txt"
done

# Median and worst of each line's figure over the runs: the moments' frames, the phases' worst frames.
summary() {
  cat "$@" | awk '
    / frame [0-9.]+ ms$/ { key = $0; sub(/ +frame [0-9.]+ ms$/, "", key); value = $(NF - 1) }
    / frames, median / { key = $1 " (worst frame)"; value = $(NF - 1) }
    /^first frame drawn/ { key = "first frame drawn from the start"; value = $4 }
    key != "" { if (!(key in count)) order[n++] = key; values[key, count[key]++] = value; key = "" }
    END {
      for (k = 0; k < n; k++) {
        key = order[k]; m = count[key]
        for (i = 0; i < m; i++) sorted[i] = values[key, i] + 0
        for (i = 1; i < m; i++) for (j = i; j > 0 && sorted[j - 1] > sorted[j]; j--) { t = sorted[j]; sorted[j] = sorted[j - 1]; sorted[j - 1] = t }
        median = m % 2 ? sorted[(m - 1) / 2] : (sorted[m / 2 - 1] + sorted[m / 2]) / 2
        printf "| %s | %.1f | %.1f |\n", key, median, sorted[m - 1]
      }
    }'
}

for build in jit native; do
  echo
  if [ "$build" = jit ]; then echo "JIT build (dotnet run), fresh warm-up folder, $runs runs"; else echo "native build (published), $runs runs"; fi
  echo "| frame, ms | median | worst |"
  echo "| --- | --- | --- |"
  summary "$work/$build"-*.txt
done
