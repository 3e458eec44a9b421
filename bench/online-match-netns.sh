#!/usr/bin/env bash
# An online match over a bad network, on this machine only: the server and two headless clients, each in a
# network namespace of its own on a private bridge; client one's link goes through a VDE wirefilter that
# delays, jitters and drops its packets both ways. Needs root, vde2 (vde_switch, wirefilter) and built
# Release binaries (dotnet build -c Release). Prints each client's result line, then the lag table
# (bench/online-match-lag.py) for each machine as the watcher.
#   bench/online-match-netns.sh [DELAY_MS] [JITTER_MS] [LOSS_PERCENT]      (default 120 40 2)
set -euo pipefail

delay=${1:-120}
jitter=${2:-40}
loss=${3:-2}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/pool-netns-XXXXXX)
net=pnet-$$ srv=psrv-$$ one=pone-$$ two=ptwo-$$
server_address=10.231.0.1

cleanup() {
  set +e
  for ns in "$srv" "$one" "$two"; do
    ip netns pids "$ns" 2>/dev/null | xargs -r kill 2>/dev/null
  done
  ip netns pids "$net" 2>/dev/null | xargs -r kill 2>/dev/null
  sleep 1
  for ns in "$srv" "$one" "$two" "$net"; do ip netns del "$ns" 2>/dev/null; done
}
trap cleanup EXIT

ip netns add "$net"
ip -n "$net" link add br0 type bridge
ip -n "$net" link set br0 up

# host NAME ADDRESS DELAYED: a namespace with one link to the bridge, through a wirefilter when DELAYED is 1.
host() {
  local name=$1 address=$2 delayed=$3
  ip netns add "$name"
  ip -n "$name" link set lo up
  ip link add eth0 netns "$name" type veth peer name "v-$name" netns "$net"
  ip -n "$name" addr add "$address/24" dev eth0
  ip -n "$name" link set eth0 up
  ip -n "$net" link set "v-$name" up
  if [[ $delayed == 1 ]]; then
    # The link's own bridge with tap A; tap B on the network's bridge; the wirefilter joins A's switch to B.
    ip -n "$net" link add "b-$name" type bridge
    ip -n "$net" tuntap add "a-$name" mode tap
    ip -n "$net" tuntap add "t-$name" mode tap
    ip -n "$net" link set "v-$name" master "b-$name"
    ip -n "$net" link set "a-$name" master "b-$name"
    ip -n "$net" link set "t-$name" master br0
    for dev in "b-$name" "a-$name" "t-$name"; do ip -n "$net" link set "$dev" up; done
    mkdir -p "$work/vde-$name"
    ip netns exec "$net" vde_switch --daemon --hub --tap "a-$name" --sock "$work/vde-$name" </dev/null >"$work/vde-$name.log" 2>&1
    sleep 1
    ip netns exec "$net" setsid -f sh -c "sleep infinity | wirefilter -v $work/vde-$name:tap://t-$name -d $delay+$jitter -l $loss" </dev/null >"$work/wirefilter-$name.log" 2>&1
  else
    ip -n "$net" link set "v-$name" master br0
  fi
}

host "$srv" "$server_address" 0
host "$one" 10.231.0.2 1
host "$two" 10.231.0.3 0
sleep 2

mkdir -p "$work/server" "$work/clients"
ip netns exec "$srv" dotnet "$root/src/Pool.Server/bin/Release/net10.0/Pool.Server.dll" \
  --urls "http://$server_address:5280" "--Pool:DataFolder=$work/server" \
  --Pool:RateLimits:LoginPerAddress:PermitLimit=0 >"$work/server.log" 2>&1 &
for _ in $(seq 60); do grep -q "Now listening" "$work/server.log" && break; sleep 1; done

client() {
  ip netns exec "$1" env POOL_DATA_DIR="$work/clients" timeout 900 dotnet "$root/src/Pool.Desktop/bin/Release/net10.0/Pool.Desktop.dll" \
    --headless --paced --mute --profile "$2" --server "http://$server_address:5280" --allow-insecure-http \
    --bot auto --table 1 --rematch 1 --level hard --planner-threads 4 >"$work/$2.out" 2>&1
  echo "$2: exit $? - $(tail -n 1 "$work/$2.out")"
}
client "$one" delayed &
first=$!
client "$two" direct &
second=$!
wait "$first" "$second"

python3 "$root/bench/online-match-lag.py" "$work/clients/profiles/delayed/pool.log" "$work/clients/profiles/direct/pool.log"
echo "logs in $work"
