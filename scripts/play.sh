#!/usr/bin/env bash
# Starts the game in a window, on the embedded local server.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project src/Fraymont.Desktop -c Release -- "$@"
