#!/usr/bin/env bash
# Starts the game in a window, on the embedded local server. Installs the system packages the window needs first
# (quietly, and only what is missing).
set -euo pipefail
here="$PWD"
cd "$(dirname "$0")/.."
bash scripts/setup.sh --play || echo "warning: set-up did not complete; the window may not open" >&2
# The game runs in the folder this was started from, so a relative path given to an option (--screenshot,
# --bot-screenshots) lands there; MSBuild reads % and ; in a property value as escapes and separators.
here="${here//%/%25}"
dotnet run --project src/Fraymont.Desktop -c Release -p:RunWorkingDirectory="${here//;/%3B}" -- "$@"
