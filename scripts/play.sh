#!/usr/bin/env bash
# Starts the game in a window, on the embedded local server. Installs the system packages the window needs first
# (quietly, and only what is missing).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh --play || echo "warning: set-up did not complete; the window may not open" >&2
dotnet run --project src/Fraymont.Desktop -c Release -- "$@"
