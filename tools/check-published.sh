#!/usr/bin/env bash
# Publishes the Linux folder and runs it as a player would get it: copied to a clean folder, with a
# clean environment whose PATH has no dotnet, under a virtual display; it must draw the game.
set -euo pipefail
cd "$(dirname "$0")/.."

tools/publish.sh linux-x64
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp -r artifacts/belly-flop-linux-x64 "$work/belly-flop"

# Every program of the system's PATH but dotnet.
mkdir "$work/bin"
for program in /usr/local/bin/* /usr/bin/* /bin/*; do
  name=$(basename "$program")
  [ "$name" = dotnet ] || [ -e "$work/bin/$name" ] || ln -s "$program" "$work/bin/$name"
done

cd "$work"
env -i HOME="$work" PATH="$work/bin" sh -c '! command -v dotnet >/dev/null' || { echo "dotnet is still on the PATH" >&2; exit 1; }
env -i HOME="$work" PATH="$work/bin" xvfb-run -a ./belly-flop/belly-flop --frames 120 --screenshot "$work/shot.png" >/dev/null
env -i HOME="$work" PATH="$work/bin" ./belly-flop/belly-flop --version
size=$(stat -c %s "$work/shot.png")
[ "$size" -gt 10000 ] || { echo "the published game's screenshot is only $size bytes" >&2; exit 1; }
echo "the published game ran without dotnet and drew a $size-byte screenshot"
