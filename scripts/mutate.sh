#!/usr/bin/env bash
# Mutation testing of a few source files: Stryker.NET changes them one small fault at a time and runs the test
# project against each change; a change no test notices is a survivor, printed here with its place. It is a way to
# find what the tests miss, not a gate: it is slow and CPU-heavy, so it runs on a handful of files with a modest
# concurrency (MUTATE_CONCURRENCY, 3 unless set) and never in CI.
#
#   scripts/mutate.sh TEST-PROJECT SOURCE-FILE...
#   scripts/mutate.sh tests/Fraymont.Server.Tests src/Fraymont.Server/Api/FormFields.cs src/Fraymont.Server/Api/UserRateLimiter.cs
#
# The files belong to one source project, found from their folders. MUTATE_FILTER narrows the tests run against each
# mutant, in the VSTest filter syntax (for example "FullyQualifiedName~.Net."), which keeps a run over a large test
# project short. MUTATE_TIMEOUT_MS adds that many milliseconds to the time a mutant's tests may take before Stryker
# counts it a time-out (and so killed): on a busy machine load alone makes time-outs, which then hide survivors.
# The full report (HTML and JSON) is kept under artifacts/mutation/. MUTATE_LOG=1 also keeps Stryker's
# trace log there (logs/), which names the mutant each runner is testing when a run stalls.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -lt 2 ]; then
  echo "usage: scripts/mutate.sh TEST-PROJECT SOURCE-FILE..." >&2
  exit 2
fi

tests=${1%/}
shift
if ! ls "$tests"/*.csproj >/dev/null 2>&1; then
  echo "'$tests' is not a test project folder." >&2
  exit 2
fi

# The source project: the nearest folder above the first file that holds a project file.
dir=$(dirname "$1")
while [ "$dir" != "." ] && [ "$dir" != "/" ] && ! ls "$dir"/*.csproj >/dev/null 2>&1; do
  dir=$(dirname "$dir")
done
project=$(ls "$dir"/*.csproj 2>/dev/null | head -n 1 || true)
if [ -z "$project" ]; then
  echo "No project holds '$1'." >&2
  exit 2
fi

mutate=()
for file in "$@"; do
  if [ ! -f "$file" ]; then
    echo "'$file' is not a file." >&2
    exit 2
  fi
  case "$file" in
    "$dir"/*) mutate+=(--mutate "**/${file#"$dir"/}") ;;
    *) echo "'$file' is not in $(basename "$project"), as '$1' is." >&2; exit 2 ;;
  esac
done

filter=()
if [ -n "${MUTATE_FILTER:-}" ]; then
  filter=(--test-case-filter "$MUTATE_FILTER")
fi

log=()
if [ -n "${MUTATE_LOG:-}" ]; then
  log=(--log-to-file)
fi

output="$PWD/artifacts/mutation/$(basename "$tests")-$(date -u +%Y%m%d-%H%M%S)"
config=()
if [ -n "${MUTATE_TIMEOUT_MS:-}" ]; then
  case "$MUTATE_TIMEOUT_MS" in
    *[!0-9]*) echo "MUTATE_TIMEOUT_MS must be a whole number of milliseconds." >&2; exit 2 ;;
  esac
  mkdir -p "$output"
  printf '{ "stryker-config": { "additional-timeout": %s } }\n' "$MUTATE_TIMEOUT_MS" > "$output/stryker-config.json"
  config=(--config-file "$output/stryker-config.json")
fi
dotnet tool restore >/dev/null
(cd "$tests" && dotnet stryker --test-runner mtp --project "$(basename "$project")" "${mutate[@]}" "${filter[@]}" "${log[@]}" "${config[@]}" \
  --concurrency "${MUTATE_CONCURRENCY:-3}" --reporter json --reporter html --reporter progress \
  --output "$output" --skip-version-check)

# Stryker leaves its mutated build in the test project's output: the next build must replace it.
dotnet build "$tests" >/dev/null || echo "warning: rebuilding $tests after the run failed; build it before testing" >&2

python3 - "$output/reports/mutation-report.json" "$PWD" <<'PY'
import json, os, sys

report = json.load(open(sys.argv[1], encoding="utf-8"))
root = sys.argv[2]
killed_states = {"Killed", "Timeout"}
counted_states = killed_states | {"Survived", "NoCoverage"}
total_killed = total_counted = 0
for path, entry in sorted(report["files"].items()):
    name = os.path.relpath(path, root) if os.path.isabs(path) else path
    mutants = entry["mutants"]
    killed = sum(m["status"] in killed_states for m in mutants)
    counted = sum(m["status"] in counted_states for m in mutants)
    total_killed += killed
    total_counted += counted
    if not counted:
        continue
    print(f"{name}: {killed}/{counted} killed, {100 * killed / counted:.1f} %")
    lines = entry["source"].splitlines()
    for m in sorted(mutants, key=lambda m: (m["location"]["start"]["line"], m["location"]["start"]["column"])):
        if m["status"] not in ("Survived", "NoCoverage"):
            continue
        line = m["location"]["start"]["line"]
        text = lines[line - 1].strip() if line <= len(lines) else ""
        print(f"  {name}:{line}: {m['status'].lower()}: {m['mutatorName']}: {m.get('replacement', '')!r}")
        print(f"      {text}")
if total_counted:
    print(f"score: {total_killed}/{total_counted} killed, {100 * total_killed / total_counted:.1f} %")
print(f"report: {os.path.dirname(sys.argv[1])}")
PY
