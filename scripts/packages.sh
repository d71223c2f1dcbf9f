# Shared by scripts/play and scripts/test: installs missing Debian/Ubuntu packages when it can.
# Usage: ensure_packages PKG...

ensure_packages() {
    if ! command -v dpkg >/dev/null 2>&1; then
        return 0 # not a Debian system: the packages are the user's business
    fi
    # One query for all of them: a package is there when dpkg has it installed.
    local missing=() installed p
    installed=" $(dpkg-query -W -f='${db:Status-Status}:${Package} ' "$@" 2>/dev/null) "
    for p in "$@"; do
        [[ "$installed" == *" installed:$p "* ]] || missing+=("$p")
    done
    if [ ${#missing[@]} -eq 0 ]; then
        return 0
    fi
    local sudo=()
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
            sudo=(sudo -n)
        else
            echo "keepwatch: missing packages: ${missing[*]}" >&2
            echo "keepwatch: install them with: sudo apt-get install ${missing[*]}" >&2
            return 0
        fi
    fi
    echo "keepwatch: installing ${missing[*]}" >&2
    "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq >&2 || true
    "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2 \
        || echo "keepwatch: could not install ${missing[*]}" >&2
}

RUNTIME_PACKAGES=(fonts-dejavu-core fonts-droid-fallback fonts-nanum libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxi6)
