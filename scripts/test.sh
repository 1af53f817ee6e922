#!/usr/bin/env bash
# Runs every test of the solution: unit, headless scene, server and end-to-end (under Xvfb) tests. Installs the
# system packages the tests need first (quietly, and only what is missing).
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh || echo "warning: set-up did not complete; tests needing system packages may fail" >&2
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
dotnet test Fraymont.slnx "$@"
