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
# build is what runs; publishing again after a change only redoes what changed.
. tools/dotnet-rid.sh
rid=$(dotnet_rid)
if dotnet publish src/App -c Release -r "$rid" -nologo -v q; then
  exec "src/App/bin/Release/net10.0/$rid/publish/StorybookAdventures" "$@"
fi
# Publishing needs the runtime's packs for this machine from NuGet; without them the plain build runs.
echo "warning: could not publish the ahead-of-time compiled game; running the plain build" >&2
exec dotnet run --project src/App -c Release -- "$@"
