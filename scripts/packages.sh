# Debian packages the game's window and its tests need (sourced by run-game, run-tests and .ci/run).
# libraylib links only libc and libm and loads the rest at run time, so a fresh machine needs these.
BRICKLANDER_PACKAGES=(xvfb xauth xdotool libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libx11-6 libx11-xcb1
  libxcursor1 libxrandr2 libxi6 libxinerama1 libxext6 libxrender1 libxxf86vm1 libasound2)

# Installs whatever of the list (plus any names given) is missing; quiet when all are there.
install_packages() {
  local wanted=("${BRICKLANDER_PACKAGES[@]}" "$@") missing=() p installed
  # One query for the whole list: a start of the game pays for it every time.
  installed=" $(dpkg-query -W -f='${Package} ${Status}\n' "${wanted[@]}" 2>/dev/null | awk '/install ok installed/ { sub(/:.*/, "", $1); printf "%s ", $1 }') "
  for p in "${wanted[@]}"; do
    [[ "$installed" == *" $p "* ]] || missing+=("$p")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  local sudo=()
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo=(sudo); else
      echo "Missing Debian packages (install them as root): ${missing[*]}" >&2
      return 0
    fi
  fi
  echo "Installing Debian packages: ${missing[*]}"
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -q
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${missing[@]}"
}
