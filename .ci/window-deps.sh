#!/usr/bin/env bash
# What the window tests need on a fresh machine: a virtual X display, real pointer events, a sans
# font (and one with Chinese characters), the X input and sound libraries raylib loads, and gdb for a crash's
# backtrace. Installs only what is missing.
set -euo pipefail

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v fc-match >/dev/null 2>&1 || need+=(fontconfig)
fc-match -f '%{file}' sans 2>/dev/null | grep -qiE '\.(ttf|otf)$' || need+=(fonts-dejavu-core)
# the Chinese texts' characters (Apache-2.0); the game finds it at this path
[ -e /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf ] || need+=(fonts-droid-fallback)
ldconfig -p | grep -q 'libXi.so.6' || need+=(libxi6)
ldconfig -p | grep -q 'libasound.so.2' || need+=(libasound2)
ldconfig -p | grep -q 'libGL.so.1' || need+=(libgl1 libgl1-mesa-dri)
# reads the dump of a game that crashes in a window test, so the failure shows its native backtrace
command -v gdb >/dev/null 2>&1 || need+=(gdb)

if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  # libasound2 was renamed on newer Debian; take whichever exists
  pkgs=()
  for p in "${need[@]}"; do
    if [ "$p" = libasound2 ] && ! apt-cache show libasound2 >/dev/null 2>&1; then p=libasound2t64; fi
    pkgs+=("$p")
  done
  apt-get install -y -qq --no-install-recommends "${pkgs[@]}" >/dev/null
fi
