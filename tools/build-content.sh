#!/usr/bin/env bash
# Rebuilds the game's content from its editable sources.
#   tools/build-content.sh            every step in tools/steps/
#   tools/build-content.sh NAME...    only the named steps
# Each step file (tools/steps/NAME.step) has lines "command CMD", "source PATH", "output PATH";
# a PATH that is a folder means every file below it. An optional line "order N" (default 50) sorts the steps
# when all of them run, so a step that reads another step's output runs after it. After a step runs, its manifest
# (content/manifest/NAME.txt) records the hash of its sources and of every file it built, so a
# content test can tell when a source changed without a rebuild.
set -euo pipefail
cd "$(dirname "$0")/.."

steps=("$@")
if [ ${#steps[@]} -eq 0 ]; then
  while IFS= read -r f; do steps+=("$(basename "$f" .step)"); done < <(
    for f in tools/steps/*.step; do
      order=$(sed -n 's/^order //p' "$f" | head -1)
      echo "${order:-50} $f"
    done | sort -k1,1n -k2,2 | cut -d' ' -f2)
fi

for name in "${steps[@]}"; do
  file="tools/steps/$name.step"
  [ -f "$file" ] || { echo "no such step: $name" >&2; exit 1; }
  cmd=$(sed -n 's/^command //p' "$file" | head -1)
  echo "== $name: $cmd"
  bash -c "$cmd"
  tools/update-manifest.sh "$name"
done
