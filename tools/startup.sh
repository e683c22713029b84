#!/usr/bin/env bash
# Times the start to the first drawn frame in the window, three ways: `dotnet run`, the
# framework-dependent build, and the published folder (tools/publish.sh). Each way runs once to
# warm the disk cache, then RUNS times (default 7); the program's --stats tell the wall-clock
# moment its first frame was drawn, this script the moment it started it.
# Usage: tools/startup.sh [RUNS]   (without a display it makes a virtual one)
source "$(dirname "$0")/bench-setup.sh"

runs=${1:-7}

# Built first, so `dotnet run` is timed as a player starts it again: checking, not compiling.
dotnet build src/BellyFlop/BellyFlop.csproj -c Release -v quiet -nologo >"$work/build.log" || { cat "$work/build.log"; exit 1; }
tools/publish.sh linux-x64 >/dev/null

# Milliseconds from the start of the command to its first drawn frame.
startup() {
  local started stats
  started=$(date +%s%N)
  stats=$("$@" --frames 2 --fps 0 --stats --data-dir "$work/data" 2>/dev/null | tail -1)
  awk -v started="$started" -v stats="$stats" 'BEGIN {
    if (!match(stats, /"firstFrameAt":[0-9.]+/)) { print "no firstFrameAt in: " stats > "/dev/stderr"; exit 1 }
    printf "%.0f\n", substr(stats, RSTART + 15, RLENGTH - 15) - started / 1e6 }'
}

measure() {
  local label=$1 times
  shift
  startup "$@" >/dev/null
  times=$(for _ in $(seq "$runs"); do startup "$@"; done | sort -n)
  printf '| %s | %s | %s | %s |\n' "$label" "$(sed -n "$(((runs + 1) / 2))p" <<<"$times")" "$(head -1 <<<"$times")" "$(tail -1 <<<"$times")"
}

echo "start to the first drawn frame, ms, $runs runs each"
echo "| how it starts | median, ms | fastest | slowest |"
echo "| --- | --- | --- | --- |"
measure '`dotnet run -c Release --project src/BellyFlop`' dotnet run -c Release --project src/BellyFlop --
measure 'framework-dependent build (`src/BellyFlop/bin/Release/net10.0/BellyFlop`)' src/BellyFlop/bin/Release/net10.0/BellyFlop
measure 'published, native (`artifacts/belly-flop-linux-x64/belly-flop`)' artifacts/belly-flop-linux-x64/belly-flop
