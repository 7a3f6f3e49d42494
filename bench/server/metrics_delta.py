"""What the server's /metrics moved during one load run: the columns run.sh prints after wrk's own.

Usage: python3 metrics_delta.py OPERATION SECONDS BEFORE_FILE AFTER_FILE
Prints: mean in server | of it database | p99 in server | p99 of database | GC pause | collections | threads
A p99 is the upper bound of the histogram bucket that holds it.
"""
import sys

op, seconds, before_path, after_path = sys.argv[1], float(sys.argv[2]), sys.argv[3], sys.argv[4]


def parse(path):
    values = {}
    try:
        text = open(path).read()
    except OSError:
        return values
    for line in text.splitlines():
        if not line or line.startswith("#"):
            continue
        name_labels, _, value = line.rpartition(" ")
        try:
            values[name_labels] = float(value)
        except ValueError:
            pass
    return values


before, after = parse(before_path), parse(after_path)


def delta(predicate):
    return sum(v - before.get(k, 0.0) for k, v in after.items() if predicate(k))


def ours(name):
    return lambda k: k.startswith(name + "{") and f'operation="{op}"' in k


def p99(name):
    buckets = {}
    for k, v in after.items():
        if k.startswith(name + "_bucket{") and f'operation="{op}"' in k:
            le = k.split('le="', 1)[1].split('"', 1)[0]
            bound = float("inf") if le == "+Inf" else float(le)
            buckets[bound] = buckets.get(bound, 0.0) + v - before.get(k, 0.0)
    if not buckets:
        return "n/a"
    total = max(buckets.values())
    if total <= 0:
        return "n/a"
    for bound in sorted(buckets):
        if buckets[bound] >= 0.99 * total:
            return "> 20 s" if bound == float("inf") else f"≤ {bound * 1e3:g} ms"
    return "n/a"


n = delta(ours("velmora_request_duration_seconds_count"))
mean = delta(ours("velmora_request_duration_seconds_sum")) / n * 1e3 if n else None
db = delta(ours("velmora_db_duration_seconds_sum")) / n * 1e3 if n else None
pause = delta(lambda k: k.startswith("dotnet_gc_pause_time_seconds_total"))
gens = [delta(lambda k, g=g: k.startswith("dotnet_gc_collections_total") and f'gc_heap_generation="{g}"' in k) for g in ("gen0", "gen1", "gen2")]
threads = sum(v for k, v in after.items() if k.startswith("dotnet_thread_pool_thread_count"))
cells = [
    f"{mean:.3f} ms" if mean is not None else "n/a",
    f"{db:.3f} ms" if db is not None else "n/a",
    p99("velmora_request_duration_seconds"),
    p99("velmora_db_duration_seconds"),
    f"{pause / seconds * 1e3:.1f} ms/s" if after else "n/a",
    "/".join(str(int(g)) for g in gens) if after else "n/a",
    str(int(threads)) if after else "n/a",
]
print(" | ".join(cells))
