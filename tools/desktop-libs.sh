# Sourced by run-game.sh and run-tests.sh: names the Debian packages of the libraries the game's
# window, OpenGL and sound need (and the font library the content tools and checks load) that this
# machine lacks.
missing_desktop_libs() {
  local lib pkg
  while read -r lib pkg; do
    ldconfig -p 2>/dev/null | grep -q "$lib" || echo "$pkg"
  done <<'LIBS'
libGL.so.1 libgl1
libGLX_mesa.so.0 libglx-mesa0
libX11.so.6 libx11-6
libXcursor.so.1 libxcursor1
libXrandr.so.2 libxrandr2
libXinerama.so.1 libxinerama1
libXi.so.6 libxi6
libXext.so.6 libxext6
libXxf86vm.so.1 libxxf86vm1
libasound.so.2 libasound2
libfontconfig.so.1 libfontconfig1
LIBS
  [ -d /usr/lib/x86_64-linux-gnu/dri ] || [ -d /usr/lib/dri ] || echo libgl1-mesa-dri
}
