#!/usr/bin/env bash
# Plays whole matches of headless bots against the standalone room server and back-end over emulated links
# (delay, jitter, loss, reordering) between network namespaces on this machine, and checks that every bot saw
# the same room, scores and winner and was paid. Needs root (namespaces, tap devices). Traffic never leaves
# the machine: every address lives in namespaces this script makes and deletes.
set -uo pipefail

usage() {
  cat <<'EOF'
usage: sudo tools/match-over-links.sh [options]
  --modes LIST       modes to play, comma-separated (default DeathMatch,TeamDeathMatch,CaptureFlag,Crystal)
  --profiles LIST    link profiles, comma-separated (default good,bad):
                       good  60 ms +- 20 ms each way, 2 % loss each way, in order
                       bad   150 ms +- 50 ms each way, 5 % loss each way, reordered
                       custom  what --delay, --jitter, --loss and --reorder give
  --delay MS         one-way delay of the custom profile (default 60)
  --jitter MS        uniform variation of that delay (default 20)
  --loss PCT         loss each way of the custom profile (default 2)
  --reorder          let the custom profile reorder packets
  --bots N           bots per match, each on its own link (default 4)
  --seconds N        match length: --match-seconds of the room server, --battle-seconds of the bots (default 40)
  --no-build         use the Release build already in the tree
  --logs DIR         keep every process's output there (default: a new folder under /tmp)
  -h, --help         this text
Exit code: 0 when every match agreed, 1 when one disagreed or a bot failed, 2 for a bad command line or set-up.
EOF
}

modes="DeathMatch,TeamDeathMatch,CaptureFlag,Crystal"
profiles="good,bad"
custom_delay=60 custom_jitter=20 custom_loss=2 custom_reorder=0
bots=4
seconds=40
build=1
logs=""
while [ $# -gt 0 ]; do
  case "$1" in
    --modes) modes="${2:-}"; shift 2 ;;
    --profiles) profiles="${2:-}"; shift 2 ;;
    --delay) custom_delay="${2:-}"; shift 2 ;;
    --jitter) custom_jitter="${2:-}"; shift 2 ;;
    --loss) custom_loss="${2:-}"; shift 2 ;;
    --reorder) custom_reorder=1; shift ;;
    --bots) bots="${2:-}"; shift 2 ;;
    --seconds) seconds="${2:-}"; shift 2 ;;
    --no-build) build=0; shift ;;
    --logs) logs="${2:-}"; shift 2 ;;
    -h|--help) usage; exit 0 ;;
    *) echo "match-over-links: unknown option '$1' (see --help)" >&2; exit 2 ;;
  esac
done

fail_usage() { echo "match-over-links: $1" >&2; exit 2; }
is_number() { [[ "$1" =~ ^[0-9]+([.][0-9]+)?$ ]]; }
[[ "$bots" =~ ^[1-8]$ ]] || fail_usage "--bots takes 1 to 8"
[[ "$seconds" =~ ^[0-9]+$ ]] && [ "$seconds" -ge 20 ] || fail_usage "--seconds takes a whole number of 20 or more"
is_number "$custom_delay" && is_number "$custom_jitter" && is_number "$custom_loss" || fail_usage "--delay, --jitter and --loss take numbers"
for m in ${modes//,/ }; do
  case "$m" in DeathMatch|TeamDeathMatch|CaptureFlag|Crystal) ;; *) fail_usage "unknown mode '$m'" ;; esac
done
for p in ${profiles//,/ }; do
  case "$p" in good|bad|custom) ;; *) fail_usage "unknown profile '$p'" ;; esac
done

if [ "$(id -u)" -ne 0 ]; then
  echo "match-over-links: needs root to make network namespaces and tap devices; run it with sudo" >&2
  exit 2
fi
for tool in ip dotnet curl; do
  command -v "$tool" >/dev/null || fail_usage "needs '$tool' on PATH"
done
if ! command -v wirefilter >/dev/null || ! command -v vde_switch >/dev/null; then
  echo "match-over-links: installing vde-switch and vde-wirefilter (the link emulator)"
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq vde-switch vde-wirefilter >/dev/null \
    || fail_usage "could not install vde-switch and vde-wirefilter"
fi

root=$(cd "$(dirname "$0")/.." && pwd)
[ -n "$logs" ] || logs=$(mktemp -d /tmp/match-over-links.XXXXXX)
mkdir -p "$logs" || fail_usage "cannot make $logs"

# Names carry this process's id so two runs never touch each other's devices.
tag="ml$$"
server_ns="${tag}s"
subnet="10.231.$(( $$ % 200 + 20 ))"
server_ip="$subnet.1"
rooms_port=15055 backend_port=15080 metrics_port=15155

pids=()          # processes started here (services, bots)
groups=()        # process groups of the link emulators
namespaces=()
cleanup() {
  local pid g _ alive
  # Processes first (the services stop cleanly on SIGTERM and say goodbye to their clients), then the links.
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null; done
  for _ in $(seq 50); do
    alive=0
    for pid in "${pids[@]}"; do kill -0 "$pid" 2>/dev/null && alive=1; done
    [ $alive -eq 0 ] && break
    sleep 0.1
  done
  for pid in "${pids[@]}"; do kill -9 "$pid" 2>/dev/null; done
  for g in "${groups[@]}"; do kill -- "-$g" 2>/dev/null; done
  [ -f "$logs/switch.pid" ] && kill "$(cat "$logs/switch.pid")" 2>/dev/null
  sleep 0.2
  for g in "${groups[@]}"; do kill -9 -- "-$g" 2>/dev/null; done
  [ -f "$logs/switch.pid" ] && kill -9 "$(cat "$logs/switch.pid")" 2>/dev/null
  rm -f "$logs/switch.pid"
  for ns in "${namespaces[@]}"; do ip netns del "$ns" 2>/dev/null; done
  rm -rf "$logs/switch" "$logs/secret"
  pids=() groups=() namespaces=()
}
trap cleanup EXIT
trap 'exit 130' INT TERM HUP

if [ "$build" -eq 1 ]; then
  echo "building (Release)..."
  for p in Arena.Desktop Arena.Rooms.Server Arena.Backend.Server; do
    dotnet build -c Release "$root/src/$p" -nologo -v q >"$logs/build-$p.log" 2>&1 \
      || { echo "match-over-links: build of $p failed, see $logs/build-$p.log" >&2; exit 2; }
  done
fi
game_dll=$(ls "$root"/src/Arena.Desktop/bin/Release/net*/TarnArena.dll 2>/dev/null | head -n 1)
rooms_dll=$(ls "$root"/src/Arena.Rooms.Server/bin/Release/net*/Arena.Rooms.Server.dll 2>/dev/null | head -n 1)
backend_dll=$(ls "$root"/src/Arena.Backend.Server/bin/Release/net*/Arena.Backend.Server.dll 2>/dev/null | head -n 1)
[ -n "$game_dll" ] && [ -n "$rooms_dll" ] && [ -n "$backend_dll" ] || fail_usage "no Release build found (run without --no-build)"

# wirefilter's delay and loss for a profile: "delay loss fifo" (delay as MS+JITTERU, uniform).
profile_args() {
  case "$1" in
    good) echo "60+20U 2 fifo" ;;
    bad) echo "150+50U 5 nofifo" ;;
    custom) echo "${custom_delay}+${custom_jitter}U $custom_loss $([ "$custom_reorder" -eq 1 ] && echo nofifo || echo fifo)" ;;
  esac
}

# One hub in the server's namespace; every client reaches it through a wirefilter of its own, which delays,
# drops and (unless fifo) reorders frames in both directions.
make_links() {
  local profile=$1 run=$2 delay loss order
  read -r delay loss order <<<"$(profile_args "$profile")"
  ip netns add "$server_ns" || return 1
  namespaces+=("$server_ns")
  ip -n "$server_ns" link set lo up
  ip netns exec "$server_ns" vde_switch --daemon --hub --tap "${tag}t0" --sock "$logs/switch" \
    --pidfile "$logs/switch.pid" </dev/null >"$run/switch.log" 2>&1 || return 1
  for _ in $(seq 50); do ip -n "$server_ns" link show "${tag}t0" >/dev/null 2>&1 && break; sleep 0.1; done
  ip -n "$server_ns" addr add "$server_ip/24" dev "${tag}t0" && ip -n "$server_ns" link set "${tag}t0" up || return 1
  local i ns extra=()
  [ "$order" = nofifo ] && extra=(-N)
  for i in $(seq "$bots"); do
    ns="${tag}c$i"
    ip netns add "$ns" || return 1
    namespaces+=("$ns")
    ip -n "$ns" link set lo up
    ip -n "$ns" tuntap add "${tag}t$i" mode tap || return 1
    ip -n "$ns" addr add "$subnet.$((10 + i))/24" dev "${tag}t$i"
    ip -n "$ns" link set "${tag}t$i" up
    # wirefilter reads commands from its standard input and stops at its end: a sleeping pipe keeps it open.
    ip netns exec "$ns" setsid -f sh -c "echo \$\$ >'$run/wire$i.pid'; sleep infinity | exec wirefilter -v '$logs/switch:tap://${tag}t$i' -d $delay -l $loss ${extra[*]}" \
      </dev/null >"$run/wire$i.log" 2>&1
    for _ in $(seq 50); do [ -s "$run/wire$i.pid" ] && break; sleep 0.1; done
    groups+=("$(cat "$run/wire$i.pid")")
  done
}

start_services() {
  local run=$1
  head -c 32 /dev/urandom | base64 | tr -d '\n=+/' >"$logs/secret"
  chmod 600 "$logs/secret"
  mkdir -p "$run/backend"
  # The secret reaches the back-end through its environment and the room server through a file, never a command line.
  ( cd "$run/backend" && Backend__ServiceSecret="$(cat "$logs/secret")" exec ip netns exec "$server_ns" \
      dotnet "$backend_dll" --urls "http://0.0.0.0:$backend_port" --db "$run/backend/arena.db" ) >"$run/backend.log" 2>&1 &
  pids+=($!)
  disown $!
  ip netns exec "$server_ns" dotnet "$rooms_dll" --port "$rooms_port" --bind 0.0.0.0 \
    --backend "http://127.0.0.1:$backend_port" --service-secret-file "$logs/secret" --match-seconds "$seconds" \
    --metrics-port "$metrics_port" >"$run/rooms.log" 2>&1 &
  pids+=($!)
  disown $!
  local _
  for _ in $(seq 150); do
    if ip netns exec "$server_ns" curl -sf "http://127.0.0.1:$backend_port/ready" >/dev/null 2>&1 \
      && ip netns exec "$server_ns" curl -sf "http://127.0.0.1:$metrics_port/ready" >/dev/null 2>&1; then
      return 0
    fi
    sleep 0.2
  done
  echo "match-over-links: the services did not become ready, see $run/backend.log and $run/rooms.log" >&2
  return 1
}

# The room server's own view of its clients' round trips, sampled from /metrics while the match runs.
sample_server_view() {
  local run=$1
  while :; do
    ip netns exec "$server_ns" curl -sf "http://127.0.0.1:$metrics_port/metrics" 2>/dev/null \
      | grep '^arena_rooms_peer_round_trip_ms' >>"$run/server-rtt.txt"
    for _ in 1 2 3 4 5; do [ -e "$run/stop-sampling" ] && return; sleep 1; done
  done
}

field() { sed -n "s/.*\b$1=\([^ ]*\).*/\1/p" <<<"$2"; }

summary=()
failed=0
play() {
  local mode=$1 profile=$2 run="$logs/$1-$2" i
  mkdir -p "$run"
  echo "== $mode over '$profile' links ($bots bots, $seconds s)"
  if ! make_links "$profile" "$run" || ! start_services "$run"; then
    summary+=("$(printf '%-15s %-7s %s' "$mode" "$profile" "SET-UP FAILED (see $run)")")
    failed=1
    cleanup
    return
  fi
  sample_server_view "$run" &
  local sampler=$!
  pids+=("$sampler")
  disown "$sampler"
  local bot_pids=()
  for i in $(seq "$bots"); do
    ip netns exec "${tag}c$i" dotnet "$game_dll" --headless --bot --mode "$mode" --battle-seconds "$seconds" \
      --rooms "$server_ip:$rooms_port" --backend "http://$server_ip:$backend_port" >"$run/bot$i.out" 2>"$run/bot$i.err" &
    bot_pids+=($!)
    pids+=($!)
  done
  # A bot gives up by itself after the match and its spare time; this is the last resort against a hang.
  local deadline=$((SECONDS + seconds + 150)) codes=() code
  for i in "${!bot_pids[@]}"; do
    while kill -0 "${bot_pids[$i]}" 2>/dev/null && [ $SECONDS -lt $deadline ]; do sleep 0.5; done
    if kill -0 "${bot_pids[$i]}" 2>/dev/null; then
      kill "${bot_pids[$i]}" 2>/dev/null
      echo "hung: still running after $((seconds + 150)) s" >>"$run/bot$((i + 1)).err"
    fi
    wait "${bot_pids[$i]}"; code=$?
    codes+=("$code")
  done
  touch "$run/stop-sampling"
  kill "$sampler" 2>/dev/null

  local lines=() line key first="" agree=1 rewards="" pings="" problem="" teams="" reds=0 blues=0
  for i in $(seq "$bots"); do
    line=$(grep '^match room=' "$run/bot$i.out" | tail -n 1)
    lines+=("$line")
    if [ "${codes[$((i - 1))]}" -ne 0 ] || [ -z "$line" ]; then
      agree=0
      problem+=" bot$i failed ($(tail -n 1 "$run/bot$i.err" | cut -c1-120))"
      rewards+=" -" pings+=" -"
      continue
    fi
    # In a death match the two numbers are each player's own kills and deaths; the winner is the same for all.
    if [ "$mode" = DeathMatch ]; then
      key="$(field room "$line") own own $(field winner "$line")"
    else
      key="$(field room "$line") $(field red "$line") $(field blue "$line") $(field winner "$line")"
    fi
    if [ -z "$first" ]; then first=$key; elif [ "$key" != "$first" ]; then agree=0; problem+=" bot$i saw '$key'"; fi
    local reward; reward=$(field reward "$line")
    [[ "$reward" =~ ^[1-9][0-9]*$ ]] || { agree=0; problem+=" bot$i reward '$reward'"; }
    rewards+=" $reward"
    case "$(field team "$line")" in Red) teams+=R; reds=$((reds + 1)) ;; Blue) teams+=B; blues=$((blues + 1)) ;; *) teams+="?" ;; esac
    pings+=" $(sed -n 's/.*ping mean=\([0-9]*\).*/\1/p' "$run/bot$i.err" | tail -n 1)"
  done
  # Teams are dealt master Red, then Blue, Blue, Red...: never more than one apart, however the players arrive.
  if [ "$mode" != DeathMatch ] && [ $agree -eq 1 ] && [ $((reds - blues)) -gt 1 -o $((blues - reds)) -gt 1 ]; then
    agree=0
    problem+=" teams uneven ($teams)"
  fi
  [ "$mode" = DeathMatch ] && teams="-"
  local room red blue winner server_rtt
  read -r room red blue winner <<<"$first"
  server_rtt=$(awk '/stat="mean"/ { s += $2; n++ } /stat="max"/ { if ($2 > m) m = $2 } END { if (n) printf "%d/%d", s / n, m; else printf "-" }' "$run/server-rtt.txt" 2>/dev/null)
  summary+=("$(printf '%-15s %-7s %-15s %3s %4s %-7s %-6s %-14s %-18s %-9s %s' "$mode" "$profile" "${room:--}" "${red:--}" "${blue:--}" \
    "${winner:--}" "$teams" "${rewards# }" "${pings# }" "$server_rtt" "$([ $agree -eq 1 ] && echo ok || echo "DISAGREE:$problem")")")
  [ $agree -eq 1 ] || failed=1
  cleanup
}

for profile in ${profiles//,/ }; do
  for mode in ${modes//,/ }; do
    play "$mode" "$profile"
  done
done

echo
printf '%-15s %-7s %-15s %3s %4s %-7s %-6s %-14s %-18s %-9s %s\n' mode link room red blue winner teams rewards "HUD ping ms" "server ms" result
for row in "${summary[@]}"; do echo "$row"; done
echo "profiles: good = 60+-20 ms each way, 2 % loss each way; bad = 150+-50 ms each way, 5 % loss each way, reordered"
echo "columns per bot, in bot order: teams, rewards, HUD ping (the mean of what each bot's battle HUD showed)"
echo "server ms = the room server's mean / largest round trip to the bots while they played; logs in $logs"
exit $failed
