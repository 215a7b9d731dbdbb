#!/usr/bin/env bash
# Rebuilds the game's content from its editable sources.
#   tools/build-content.sh            every step in tools/steps/
#   tools/build-content.sh NAME...    only the named steps
# Each step file (tools/steps/NAME.step) has lines "command CMD", "source PATH", "output PATH";
# a PATH that is a folder means every file below it. An optional line "order N" (default 50) sorts the steps
# when all of them run, so a step that reads another step's output runs after it. After a step runs, its manifest
# (content/manifest/NAME.txt) records the hash of its sources and of every file it built, so a
# content test can tell when a source changed without a rebuild. The tools the steps need are
# checked first (tools/content-tools.sh lists them with their Debian packages).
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
  [ -f "tools/steps/$name.step" ] || { echo "no such step: $name" >&2; exit 1; }
done

# Every tool the steps need is checked before the first one starts. On a Debian machine, as root,
# what is missing is installed; otherwise one line says what to install.
. tools/content-tools.sh
missing=($(missing_content_tools "${steps[@]}"))
apt_pkgs=(); other=()
for pkg in "${missing[@]}"; do
  if [ "$pkg" = dotnet-sdk ]; then other+=("the .NET SDK (dotnet)"); else apt_pkgs+=("$pkg"); fi
done
if [ ${#other[@]} -gt 0 ]; then
  echo "build-content: these steps need ${other[*]}, which is not on the PATH; install it first" >&2
  exit 1
fi
if [ ${#apt_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${apt_pkgs[*]} ..."
    { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${apt_pkgs[@]}"; } >/dev/null 2>&1 || true
    still=($(missing_content_tools "${steps[@]}"))
    if [ ${#still[@]} -gt 0 ]; then
      echo "build-content: could not install ${still[*]} with apt-get; the content was not rebuilt" >&2
      exit 1
    fi
  else
    echo "build-content: missing tools; install them first: apt-get install -y ${apt_pkgs[*]}" >&2
    exit 1
  fi
fi

for name in "${steps[@]}"; do
  file="tools/steps/$name.step"
  cmd=$(sed -n 's/^command //p' "$file" | head -1)
  echo "== $name: $cmd"
  bash -c "$cmd"
  tools/update-manifest.sh "$name"
done
