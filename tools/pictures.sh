#!/usr/bin/env bash
# Remakes every picture the project draws: the window icon in src/Game/content/Assets/Icon, and the
# README's pictures in docs/pictures: the bot's runs are recorded headless as replays, the replays
# played in a virtual window with --shots, and the shots reduced and put together by tools/Pictures.
# Needs the .NET SDK, Xvfb (xvfb-run) and the window's libraries (see the README).
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

# Long enough for the bot to finish its first level and for the result panel to pop in.
frames=3000
out=docs/pictures
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

build() { dotnet build "$1" -c Release -v quiet -nologo >"$work/build.log" || { cat "$work/build.log"; exit 1; }; }

build tools/Pictures/Pictures.csproj
pictures=(dotnet tools/Pictures/bin/Release/net10.0/Pictures.dll)
"${pictures[@]}" icon src/Game/content/Assets/Icon
build src/BellyFlop/BellyFlop.csproj
game=(dotnet src/BellyFlop/bin/Release/net10.0/BellyFlop.dll --data-dir "$work/data")

# name, bot's goal, window size
runs=("win win 540x960" "lose lose 540x960" "wide win 960x540")
for run in "${runs[@]}"; do
  read -r name goal size <<<"$run"
  echo "the bot's $goal run at $size: recorded headless, played in the window"
  "${game[@]}" --headless --autoplay "$goal" --size "$size" --frames "$frames" --record "$work/$name.replay" >/dev/null
  # The screen holds the largest window; --fps 0 plays the replay as fast as it draws.
  xvfb-run -a -s "-screen 0 1280x1024x24" "${game[@]}" --replay "$work/$name.replay" --fps 0 --shots "$work/$name" >/dev/null
done

"${pictures[@]}" readme "$work/win" "$work/lose" "$work/wide/throw.png" "$out"
du -ch "$out"/*.png | tail -1 | sed "s|total|in $out|"
