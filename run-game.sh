#!/usr/bin/env bash
# Runs the game. On a fresh Debian machine it first installs the desktop libraries the window
# needs (when run as root). Options are passed on to the game; see ./run-game.sh --help.
set -uo pipefail
cd "$(dirname "$0")"
. tools/desktop-libs.sh

need_pkgs=($(missing_desktop_libs))
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need_pkgs[*]} ..."
    apt-get update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null 2>&1 \
      || echo "warning: could not install ${need_pkgs[*]}"
  else
    echo "warning: missing ${need_pkgs[*]} (install them with apt-get as root)"
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The game is published with its code compiled ahead of time (it starts faster that way) and that
# build is what runs. It is published again only when a source or project file is newer than the
# last publish (content is read at run time, never compiled), or when --rebuild is given.
. tools/dotnet-rid.sh
rid=$(dotnet_rid)
publish_dir="src/App/bin/Release/net10.0/$rid/publish"
game="$publish_dir/StorybookAdventures"
stamp="$publish_dir/.published"

rebuild=0
args=()
for a in "$@"; do
  if [ "$a" = --rebuild ]; then rebuild=1; else args+=("$a"); fi
done

# Prints the first source or project file changed since the last publish (nothing when none did).
changed_since_publish() {
  find src Directory.Build.props Directory.Packages.props \
    \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print 2>/dev/null | head -1
}

if [ "$rebuild" = 0 ] && [ -x "$game" ] && [ -f "$stamp" ] && [ -z "$(changed_since_publish)" ]; then
  exec "$game" "${args[@]}"
fi

publish_log=$(mktemp)
if dotnet publish src/App -c Release -r "$rid" -nologo -v q >"$publish_log" 2>&1; then
  rm -f "$publish_log"
  touch "$stamp"
  exec "$game" "${args[@]}"
fi
# Say what made the publish fail (its own error lines), then run the plain build, which needs
# nothing beyond what building the game does.
echo "warning: could not publish the ahead-of-time compiled game; running the plain build. The publish said:" >&2
grep -E ': error ' "$publish_log" | sed -E 's/ \[[^]]*\]$//' | sort -u | head -10 >&2
rm -f "$publish_log"
exec dotnet run --project src/App -c Release -- "${args[@]}"
