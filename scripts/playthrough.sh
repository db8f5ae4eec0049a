#!/usr/bin/env bash
# The play-through of the four machines as a player finds them: the game is built once, then each item is one run
# of the built game, in a window on a (virtual) display, with a data folder of its own, ending in one screenshot
# in the folder given (default ./playthrough-shots). Each item's line says ok or failed with the game's exit code;
# the script exits 1 when any item failed.
#
#   scripts/playthrough.sh [FOLDER]
#   scripts/playthrough.sh --help    prints this header
#
# Without DISPLAY it starts its own Xvfb (and draws in software). CONFIGURATION=Debug builds Debug instead of Release.
set -u

# The header above is the help.
case "${1:-}" in
    -h|--help) sed -n '2,/^set -u/p' "${BASH_SOURCE[0]}" | sed '$d; s/^# \{0,1\}//'; exit 0 ;;
esac

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
shots="$(mkdir -p "${1:-./playthrough-shots}" && cd "${1:-./playthrough-shots}" && pwd)"
configuration="${CONFIGURATION:-Release}"
frames=12000   # a bound on each run: at about 20 frames a second in software, ten minutes

xvfb_pid=""
work="$(mktemp -d "${TMPDIR:-/tmp}/playthrough.XXXXXX")"
cleanup() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

if [ -z "${DISPLAY:-}" ]; then
    command -v Xvfb >/dev/null || { echo "playthrough: DISPLAY is not set and Xvfb is not installed" >&2; exit 2; }
    # The first display number nobody holds, above those people and test runs usually take.
    n=150
    while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
    Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    kill -0 "$xvfb_pid" 2>/dev/null || { echo "playthrough: Xvfb :$n did not start" >&2; cat "$work/xvfb.log" >&2; exit 2; }
    export DISPLAY=":$n" LIBGL_ALWAYS_SOFTWARE=1
fi

echo "Building the game ($configuration)..."
if ! dotnet build "$root/app" -c "$configuration" -v q -nologo >"$work/build.log" 2>&1; then
    cat "$work/build.log" >&2
    echo "playthrough: the build failed" >&2
    exit 2
fi
game="$root/app/bin/$configuration/net10.0/Varnog"

failed=0
# item NAME ARGS...: one run of the game ending in NAME.png; its output is kept beside the shot when it fails. The run
# has a data folder of its own, unless DATA names one that runs share (a player's later starts), kept until the end.
# A session's start with POPUPS=N fails when it took more than N popups.
item() {
    local name="$1"; shift
    local shot="$shots/$name.png" log="$shots/$name.log" data="$work/data-${DATA:-$name}"
    rm -f "$shot" "$log"
    VARNOG_DATA_DIR="$data" "$game" --frames "$frames" "$@" --screenshot "$shot" >"$work/$name.log" 2>&1
    local code=$?
    [ -z "${DATA:-}" ] && rm -rf "$data"
    if [ "$code" -eq 0 ] && [ -f "$shot" ]; then
        local count
        count="$(grep -m1 -oE '^First session: the lobby was free after [0-9]+' "$work/$name.log" | grep -oE '[0-9]+$')"
        if [ -n "${POPUPS:-}" ] && { [ -z "$count" ] || [ "$count" -gt "$POPUPS" ]; }; then
            cp "$work/$name.log" "$log"
            printf 'failed  %-28s (exit %d) %s popups, at most %d expected; see %s\n' "$name" "$code" "${count:-no count of}" "$POPUPS" "$log"
            failed=1
        else
            printf 'ok      %-28s (exit %d) %s\n' "$name" "$code" "$shot"
        fi
        # An item that counts what it did says so on the next line (a session's start: the popups it took).
        grep -m1 -E '^First session:' "$work/$name.log" | sed "s/^First session:/        $name:/"
    else
        cp "$work/$name.log" "$log"
        printf 'failed  %-28s (exit %d) %s\n' "$name" "$code" "$(grep -m1 -E '^(Varnog|No screenshot)' "$log" || echo "see $log")"
        failed=1
    fi
}

# A new player's first start, on a fresh data folder: each popup is tapped away through the window's pointer input,
# by its X where it has one (the terms by ACCEPT, the day's bonus by its buttons), until the lobby is free. Then the
# same player's second and third starts on that folder, the popups of each counted the same way: what a player has
# put away does not come back, and the introductions held back come a couple at a time. The first start's six: the
# terms, bingo's introduction, and the day's super bonus (its board, the reward, the introduction its first reward
# brings, its lobby).
DATA=returning POPUPS=6 item first-session           --first-session
DATA=returning POPUPS=2 item returning-second-start  --first-session
DATA=returning POPUPS=2 item returning-third-start   --first-session
# A returning player's round of the lobbies (the VIP room, the story lobby and the frenzy lobby, each and back), every
# dialog put away: the offers the scene changes brought are counted. The default runs each sale on its days of the
# week and spares a player's first days the popcorn sale; the count and the dialogs it names are printed.
DATA=returning item returning-scene-changes --visit scene-changes --screenshot-at 120
counted="$(grep -m1 -E '^Scene changes: [0-9]+, offers: [0-9]+' "$work/returning-scene-changes.log")"
if [ -n "$counted" ]; then
    printf '        returning-scene-changes: %s\n' "$counted"
else
    printf 'failed  %-28s no count of the offers\n' "returning-scene-changes"
    failed=1
fi
# A purchase while a VIP status boost runs, reached as a player reaches it: a new player's first start; a pack bought
# that makes the player Bronze; the VIP suite opened and closed, which asks for a VIP's first mystery gift (with the
# set vip-status-gift it is always the double status boost: Bronze shown as Gold for an hour); then the buy page's
# second pack bought. What its row showed, what Purchase Successful shows and what the server credited are one figure
# (the server's figure read with sqlite3; without it that comparison is skipped).
DATA=boosted item boosted-first-start --first-session
DATA=boosted item boosted-bronze --visit coin-store:3 --screenshot-at 75
DATA=boosted item boosted-gift --visit vip-gift --liveops-sets vip-status-gift --screenshot-at 80
gift="$(grep -m1 -E '^VIP gift: ' "$work/boosted-gift.log")" tiers="$(grep -m1 -E '^VIP tier: ' "$work/boosted-gift.log")"
if [ "$gift" = "VIP gift: VIP_STATUS_BOOST" ] && printf '%s' "$tiers" | grep -q '^VIP tier: GOLD (earned BRONZE)'; then
    printf '        boosted-gift: %s; %s\n' "${gift#VIP gift: }" "${tiers#VIP tier: }"
else
    printf 'failed  %-28s %s; %s\n' "boosted-gift" "${gift:-no gift}" "${tiers:-no tiers}"
    failed=1
fi
DATA=boosted item boosted-purchase --visit coin-store:1 --screenshot-at 75
line="$(grep -m1 -E '^Purchase: ' "$work/boosted-purchase.log")"
shown="$(printf '%s' "$line" | sed -nE 's/.*row showed ([0-9,]+) coins.*/\1/p')"
success="$(printf '%s' "$line" | sed -nE 's/.*Purchase Successful shows ([0-9,]+).*/\1/p')"
credited="?"
if command -v sqlite3 >/dev/null; then
    # The second purchase's coins: the paid coins now less those of the pack that made the player Bronze.
    bronze="$(grep -m1 -E '^Purchase: ' "$work/boosted-bronze.log" | sed -nE 's/.*Purchase Successful shows ([0-9,]+).*/\1/p' | tr -d ,)"
    paid="$(sqlite3 "$work/data-boosted/server/players.db" "SELECT MAX(paid_coins) FROM players;")"
    [ -n "$bronze" ] && [ -n "$paid" ] && credited="$(printf '%d' $((paid - bronze)) | sed -E ':a;s/([0-9])([0-9]{3})($|,)/\1,\2\3/;ta')"
fi
if [ -n "$shown" ] && [ "$shown" = "$success" ] && { [ "$credited" = "?" ] || [ "$shown" = "$credited" ]; } \
    && printf '%s' "$line" | grep -q 'VIP tier GOLD'; then
    printf '        boosted-purchase: shown %s, Purchase Successful %s, credited %s (%s)\n' "$shown" "$success" "$credited" "$(printf '%s' "$line" | sed -nE 's/.*\((VIP tier [^)]*)\).*/\1/p')"
else
    printf 'failed  %-28s shown %s, Purchase Successful %s, credited %s\n' "boosted-purchase" "${shown:-?}" "${success:-?}" "$credited"
    failed=1
fi
# Emberways' pick bonuses: the first match, then the on-reel pick.
item emberways-first-match   --play emberways --forced-reels 2,0,18,0,6 --moment bonus
item emberways-on-reel-pick  --play emberways --forced-reels 7,7,3,0,0 --moment bonus
# The ember pick on five embers played by taps for its top pay, which ends in a big win: the machine ready again,
# the bar's WIN the scatter and the pick once each.
item emberways-pick-big-win  --play emberways --forced-reels 7,7,3,13,13 --moment bonuswon
# The same ember pick played for its lowest pay, no big win by itself: the scatter and the pick together are, and the
# way back celebrates them.
item emberways-pick-low-big-win  --play emberways --forced-reels 7,7,3,13,13 --moment pickbigwin
# Frostpeak's free spins under way and their summary; a winning spin's lines.
item frostpeak-freespinning  --play frostpeak --forced-reels 28,30,21,27,1 --moment freespinning
item frostpeak-summary       --play frostpeak --forced-reels 28,30,21,27,1 --moment summary
item frostpeak-lines         --play frostpeak --forced-reels 23,20,19,23,13 --moment lines
# Tumblegems: a small win, shown once its tumble has settled; the jackpot machine as it opens from the lobby.
item tumblegems-small-win    --play tumblegems --forced-reels 5,3,6,0,0 --moment shown
item tumblegems-jackpot      --play tumblegems --moment idle
# The jackpot won at its qualifying bet (the built-in server drops the pot on the spin): its celebration holding for
# COLLECT, then the machine after COLLECT was tapped, ready again with the credits at the balance.
item tumblegems-jackpot-won        --play tumblegems --moment jackpot
item tumblegems-jackpot-collected  --play tumblegems --moment jackpotcollected
# The jackpot won on the spin that brings the player's shares of two dropped frenzy pots: it holds for COLLECT alone,
# the shares' dialogs and their coins waiting for the machine to be ready again.
item tumblegems-jackpot-frenzy-shares  --play tumblegems --moment jackpotshares
# The gem challenge's plate at a bet whose reward is a thousand coins or more: the reward as its amount ("1K").
item tumblegems-gem-challenge      --play tumblegems --moment gemchallenge
# A friend's gift of free spins on each machine, a spin past the first played.
for machine in emberways frostpeak tumblegems; do
    item "gift-$machine"     --play "$machine" --free-spins gift --moment freespinning
done
# Fairground: its reel-triggered bonuses taking their first tap; then the ticket meter tapped once a spin has filled
# it to a threshold (its reward dialog), and the bonus each threshold starts.
item fairground-wheel            --play fairground --forced-reels 0,0,0,0,0 --moment bonus
item fairground-booths           --play fairground --forced-reels 7,0,9,0,8 --moment bonus
item fairground-find-the-ticket  --play fairground --forced-reels 16,0,18,0,17 --moment bonus
item fairground-ring-toss        --play fairground --forced-reels 25,0,27,0,26 --moment bonus
item fairground-meter-tapped     --play fairground --moment tickets
# The meter tapped after a dialog: the player's bingo card is full and waiting, its dialog closed, and every spin's
# reply reports the full card.
item fairground-meter-after-dialog  --play fairground --moment ticketsafterdialog
item fairground-multi-wheel      --play fairground --moment multiwheel
item fairground-wheel-ladder     --play fairground --moment wheelladder
item fairground-item-collection  --play fairground --moment itemcollection
# Bingo opened from a machine: the player's card full, Frost Peak opened and not spun, its bingo icon and PLAY tapped,
# the card daubed by taps and its summary collected; the picture is where the finished game leads (the main lobby).
item bingo-from-machine      --play frostpeak --moment bingo
# The lobbies and a pay table.
item lobby                   --screenshot-scene Lobby
# A visit in the window waits for a start's terms to be answered, as a player would answer them before leaving the
# lobby: the VIP room is visited on the player's second start, after a first one that accepted them.
DATA=vip-lobby item vip-lobby-first-start  --first-session
DATA=vip-lobby item vip-lobby              --visit vip-lobby --screenshot-scene VipLobby
item paytable                --play frostpeak --moment paytable

exit "$failed"
