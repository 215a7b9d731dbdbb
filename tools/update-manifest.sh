#!/usr/bin/env bash
# Writes content/manifest/NAME.txt for the step tools/steps/NAME.step:
#   line 1: "sources <sha256 over every source file's path and hash>"
#   then one "<sha256>  <path>" line per built file (sha256sum format), sorted by path.
set -euo pipefail
cd "$(dirname "$0")/.."
name=$1
file="tools/steps/$name.step"

list_files() { # expand files and folders given on stdin, one path per line, sorted bytewise
  while IFS= read -r p; do
    [ -z "$p" ] && continue
    if [ -d "$p" ]; then find "$p" -type f; elif [ -f "$p" ]; then echo "$p"; fi
  done | LC_ALL=C sort -u
}

sources=$(sed -n 's/^source //p' "$file" | list_files)
src_hash=$(while IFS= read -r f; do
  [ -z "$f" ] && continue
  printf '%s\n%s\n' "$f" "$(sha256sum "$f" | cut -d' ' -f1)"
done <<<"$sources" | sha256sum | cut -d' ' -f1)

mkdir -p content/manifest
{
  echo "sources $src_hash"
  sed -n 's/^output //p' "$file" | list_files | while IFS= read -r f; do sha256sum "$f"; done
} >"content/manifest/$name.txt"
echo "manifest: content/manifest/$name.txt ($(($(wc -l <"content/manifest/$name.txt") - 1)) files)"
