#!/usr/bin/env bash
# Publishes the game as self-contained folders that run without the .NET SDK:
#   artifacts/belly-flop-linux-x64/belly-flop        (native, tested), and the same folder to hand on as
#   artifacts/belly-flop-VERSION-linux-x64.tar.gz
#   artifacts/belly-flop-win-x64/belly-flop.exe      (built from Linux, untested on Windows)
# Usage: tools/publish.sh [linux-x64|win-x64]...   (default: both)
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

runtimes=("$@")
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64 win-x64)

for rid in "${runtimes[@]}"; do
  case "$rid" in
    linux-x64) exe="" ;;
    win-x64) exe=".exe" ;;
    *) echo "publish.sh: unknown runtime '$rid' (linux-x64 or win-x64)" >&2; exit 2 ;;
  esac
  out="artifacts/belly-flop-$rid"
  rm -rf "$out"
  case "$rid" in
    # Linux: compiled ahead of time to one native program (Native AOT), trimmed: no JIT and no runtime
    # to load, so it starts sooner and never stops a frame to compile; the engine's scene copier and
    # component look-up are generated code, which the trimmer sees. Its debug symbols stay out.
    linux-x64) how=(-p:PublishAot=true -p:StripSymbols=true -p:CopyOutputSymbolsToPublishDirectory=false) ;;
    # Windows, which Native AOT cannot build from Linux: ReadyToRun code, so start-up does not wait for
    # the JIT, the runtime's and the game's in one composite image, which starts faster than separately
    # compiled assemblies; self-contained and not trimmed. The code is for x86-64-v3 (AVX2 and FMA, processors
    # since about 2015): for the baseline the runtime throws away the compiled code of every method that uses
    # vectors (the game's whole System.Numerics geometry) and compiles it again.
    win-x64) how=(--self-contained -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true "-p:PublishReadyToRunCrossgen2ExtraArgs=--instruction-set:x86-64-v3") ;;
  esac
  dotnet publish src/BellyFlop/BellyFlop.csproj -c Release -r "$rid" "${how[@]}" \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -o "$out" -v quiet -nologo
  # The program (on Windows the apphost, which finds BellyFlop.dll by the name built into it) carries the player-facing name.
  mv "$out/BellyFlop$exe" "$out/belly-flop$exe"
  echo "published $out/belly-flop$exe ($(du -sh "$out" | cut -f1))"
  if [ "$rid" = linux-x64 ]; then
    archive="artifacts/belly-flop-$("$out/belly-flop" --version)-$rid.tar.gz"
    tar -czf "$archive" -C artifacts "belly-flop-$rid"
    echo "packed $archive ($(du -sh "$archive" | cut -f1))"
  fi
done
