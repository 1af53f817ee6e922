#!/usr/bin/env bash
# Runs every test of the solution: unit, headless scene, server and end-to-end (under Xvfb) tests.
set -uo pipefail
cd "$(dirname "$0")/.."
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
dotnet test Fraymont.slnx "$@"
