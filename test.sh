#!/usr/bin/env bash
# Builds the solution and runs every test project. Window tests need a display:
# without one, the script starts a virtual one with xvfb-run when it is installed.
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1 && [ -z "${GAME_UNDER_XVFB:-}" ]; then
  export GAME_UNDER_XVFB=1
  exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$0" "$@"
fi
dotnet build Game.slnx -c Release -nologo -v quiet
output=$(mktemp)
trap 'rm -f "$output"' EXIT
status=0
dotnet test Game.slnx -c Release --no-build -nologo --logger "console;verbosity=minimal" "$@" | tee "$output" || status=$?
passed=$(grep -oE 'Passed: +[0-9]+' "$output" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$output" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$output" | awk '{s+=$2} END {print s+0}')
echo "tests: ${passed} passed, ${failed} failed, ${skipped} skipped"
exit $status
