#!/usr/bin/env bash
# Builds the solution and runs every test project. Window tests need a display:
# without one, the script starts a virtual one with xvfb-run when it is installed.
#
# Everything the build and the tests put in the temporary folder goes into one folder of this
# run (TMPDIR points there), which is removed when the script ends. A test that hangs fails the
# run after GAME_TEST_HANG (default 10m) with its name; the whole run is stopped after
# GAME_TEST_LIMIT (default 30m).
#
# What a run leaves to read, passed or failed, is in TestResults/ (replaced by the next run): the
# results of each test project as TRX files in TestResults/trx/, and the screenshots the tests took
# in this run in TestResults/screenshots/, by test project.
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${GAME_TEST_TMP:-}" ]; then
  GAME_TEST_TMP=$(mktemp -d "${TMPDIR:-/tmp}/game-tests.XXXXXX")
  # Passable for other users, as the temporary folder is: a test runs the program as another user.
  chmod 711 "$GAME_TEST_TMP"
  export GAME_TEST_TMP TMPDIR="$GAME_TEST_TMP"
  trap 'keep_results; rm -rf "$GAME_TEST_TMP"' EXIT
fi

# Copies the run's TRX files and the pictures its tests saved (those newer than the run's start)
# into TestResults/; once, by the script that made the temporary folder.
keep_results() {
  [ -f "$GAME_TEST_TMP/started" ] || return 0
  local kept=TestResults
  rm -rf "$kept/trx" "$kept/screenshots"
  mkdir -p "$kept/trx" "$kept/screenshots"
  find "$GAME_TEST_TMP/results" -name '*.trx' -exec cp {} "$kept/trx/" \; 2>/dev/null || true
  local project
  for project in tests/*/; do
    project=${project%/}
    [ -d "$project/bin" ] || continue
    find "$project/bin" -name '*.png' -newer "$GAME_TEST_TMP/started" -not -path '*/StreamingAssets/*' -not -path '*/AssetBundle/*' \
      -exec sh -c 'for f; do d="$0/${f#*/bin/*/*/}"; mkdir -p "${d%/*}"; cp "$f" "$d"; done' "$kept/screenshots/${project#tests/}" {} + 2>/dev/null || true
  done
  echo "results: $(find "$kept/trx" -name '*.trx' | wc -l) TRX files in $PWD/$kept/trx, $(find "$kept/screenshots" -name '*.png' | wc -l) screenshots in $PWD/$kept/screenshots"
}
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1 && [ -z "${GAME_UNDER_XVFB:-}" ]; then
  export GAME_UNDER_XVFB=1
  status=0
  xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$0" "$@" || status=$?
  exit $status
fi

# No build server outlives the run: it would keep this run's temporary folder as its own.
dotnet build Game.slnx -c Release -nologo -v quiet --disable-build-servers
touch "$GAME_TEST_TMP/started"
output="$GAME_TEST_TMP/output"
status=0
timeout --kill-after=30s "${GAME_TEST_LIMIT:-30m}" \
  dotnet test Game.slnx -c Release --no-build -nologo --disable-build-servers \
  --blame-hang-timeout "${GAME_TEST_HANG:-10m}" --blame-hang-dump-type none \
  --results-directory "$GAME_TEST_TMP/results" \
  --logger "console;verbosity=minimal" --logger trx "$@" | tee "$output" || status=$?
if [ "$status" -eq 124 ] || [ "$status" -eq 137 ]; then
  echo "the test run did not end within ${GAME_TEST_LIMIT:-30m}: stopped"
fi
passed=$(grep -oE 'Passed: +[0-9]+' "$output" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$output" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$output" | awk '{s+=$2} END {print s+0}')
echo "tests: ${passed} passed, ${failed} failed, ${skipped} skipped"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "the run failed with no failed test: a test project stopped on a hang or did not run (see above)"
fi
exit $status
