# The opening the benchmark scripts share, sourced by them (`source "$(dirname "$0")/bench-setup.sh"`):
# strict mode, the repository's root as the working folder, no .NET telemetry or banner, a virtual display
# when there is none (one server for every run, kept up between them with -noreset, so its own start is
# not timed), and a scratch folder "$work", removed at the end.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$0" "$@"
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
