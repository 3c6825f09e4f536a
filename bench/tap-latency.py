#!/usr/bin/env python3
"""Key press to sound at the sound server: the real window, keys from xdotool, a PulseAudio null sink.

    bench/tap-latency.py [--song ode_to_joy] [--presses 30] [--keep DIR]

Needs the built game (./tembra builds it), pulseaudio and pulseaudio-utils (pactl, parec), Xvfb and
xdotool. Everything it starts is its own and ends with it: a PulseAudio server with a null sink in a
private runtime folder, an X server on a free display, the game, the recorder and one xdotool process.

1. The perfect player (`tembra perfect`), replayed headless, gives the columns and times of a
   faultless run of the song; a scripted window run meets the same board (the same seed).
2. The game opens in a window on that X server, its sound going to the null sink. Once it says the song
   is playing, one long-lived `xdotool -` process is fed "keydown"/"keyup" lines for the D F J K keys at
   the perfect run's times after the start tile; a line is acted on within about a millisecond, and the
   press time is taken as the line is written.
3. parec records the sink's monitor in 1 ms fragments; each fragment's arrival fixes the time line of the
   recording (its earliest arrivals: a frame reached the monitor once the sink had taken it from the
   game's stream, after the server's buffer). Each press's sound is the first millisecond after it whose
   sample-to-sample change rises 1.6 times above the loudest of the 20 ms before the press, and stays
   above that on average over the next 10 ms (an attack, not a crackle). It errs late rather than early.

Prints each press's wait, the mean and the worst. The sink itself adds no buffer; a real sound card
would add its own period on top (the sink latency pactl reports is printed as well).
"""

import argparse
import array
import json
import os
import re
import shutil
import signal
import statistics
import subprocess
import sys
import tempfile
import threading
import time
import wave

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "Tembra.Desktop", "bin", os.environ.get("TEMBRA_CONFIG", "Release"), "net10.0", "Tembra.dll")
TOOLS = os.path.join(ROOT, "tools", "Tembra.Tools", "bin", os.environ.get("TEMBRA_CONFIG", "Release"), "net10.0", "Tembra.Tools.dll")
KEYS = "dfjk"
CANVAS_COLUMN = 1080 / 4
RATE = 44100
SINK = "tembra_latency"


def log(message):
    print(f"[tap-latency] {message}", file=sys.stderr, flush=True)


def perfect_rows(song, work):
    """
    Every row of a faultless run, from the perfect player's script: its press time, its columns (two for
    a dual row), how long it is held and whether its sound can be told apart (see clean_rows).
    """
    script = os.path.join(work, "perfect.txt")
    subprocess.run(["dotnet", TOOLS, "perfect", song, script, "--seconds", "60"],
                   check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    # The script replayed headless meets the same board, and its mix tells which presses can be told apart.
    mix = os.path.join(work, "perfect.wav")
    subprocess.run(["dotnet", GAME, "--headless", "--song", song, "--script", script, "--seconds", "60",
                    "--data-dir", os.path.join(work, "perfect-data"), "--record-audio", mix],
                   check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    down = {}
    presses = []
    with open(script, encoding="utf-8") as f:
        for line in f:
            parts = line.split()
            if not parts or parts[0].startswith("#"):
                continue
            t, what, finger = float(parts[0]), parts[1], parts[2]
            if what == "down":
                down[finger] = (t, min(3, int(float(parts[3]) // CANVAS_COLUMN)))
            elif what == "up" and finger in down:
                start, column = down.pop(finger)
                presses.append((start, column, t - start))
    presses.sort()
    rows = []
    for t, column, hold in presses:
        if rows and t - rows[-1][0] < 0.01:
            rows[-1][1].append(column)
        else:
            rows.append((t, [column], hold))
    return [(t, columns, hold, clean) for (t, columns, hold), clean in zip(rows, clean_rows(mix, [r[0] for r in rows]))]


def clean_rows(path, times):
    """
    Which presses can be told apart in a recording: in the perfect run's own mix (frame k is second
    k / rate of the run), the press's notes are the only attack from 30 ms before it to 80 ms after. A
    tile's later notes start on their own time and may land next to the following press; those presses
    are left out, since their sound could not be told from the earlier tile's.
    """
    with wave.open(path, "rb") as w:
        rate, channels = w.getframerate(), w.getnchannels()
        pcm = array.array("h")
        pcm.frombytes(w.readframes(w.getnframes()))
    mono = pcm if channels == 1 else array.array("h", ((a + b) // 2 for a, b in zip(pcm[0::2], pcm[1::2])))
    clean = []
    for t in times:
        p = int(t * rate)
        near = attacks(mono, rate, p - int(0.03 * rate), p + int(0.08 * rate))
        own = [a for a in near if p <= a <= p + int(0.04 * rate)]
        clean.append(len(own) == 1 and len(near) == 1)
    return clean


def start_pulse(work):
    runtime = os.path.join(work, "pulse")
    os.makedirs(runtime, mode=0o700)
    env = dict(os.environ, XDG_RUNTIME_DIR=runtime)
    server = subprocess.Popen(["pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--system=false",
                               f"--load=module-null-sink sink_name={SINK} rate={RATE}", "--load=module-native-protocol-unix"],
                              env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    for _ in range(100):
        if subprocess.run(["pactl", "info"], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL).returncode == 0:
            return server, env
        time.sleep(0.05)
    raise RuntimeError("the PulseAudio server did not start")


def start_x():
    read, write = os.pipe()
    server = subprocess.Popen(["Xvfb", "-displayfd", str(write), "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                              pass_fds=[write], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.close(write)
    number = b""
    while not number.endswith(b"\n"):
        chunk = os.read(read, 16)
        if not chunk:
            raise RuntimeError("Xvfb did not start")
        number += chunk
    os.close(read)
    return server, ":" + number.decode().strip()


class Recorder:
    """The sink's monitor as 16-bit mono, with the arrival time of every fragment."""

    def __init__(self, env):
        self.samples = bytearray()
        self.arrivals = []  # (seconds, frames received so far)
        self.process = subprocess.Popen(["parec", "-d", SINK + ".monitor", "--raw", "--format=s16le", "--channels=1", f"--rate={RATE}",
                                         "--latency-msec=1"], env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
        self.thread = threading.Thread(target=self._read, daemon=True)
        self.thread.start()

    def _read(self):
        fd = self.process.stdout.fileno()
        while True:
            chunk = os.read(fd, 4096)
            now = time.monotonic()
            if not chunk:
                return
            self.samples += chunk
            self.arrivals.append((now, len(self.samples) // 2))

    def stop(self):
        self.process.terminate()
        self.process.wait()
        self.thread.join(2)


def run_window(song, rows, work, display, pulse_env):
    env = dict(pulse_env, DISPLAY=display)
    script = os.path.join(work, "empty.txt")
    with open(script, "w", encoding="utf-8") as f:
        f.write("# no scripted input: the keys come from xdotool; a script makes the board the perfect run's\n")
    recorder = Recorder(pulse_env)
    report = os.path.join(work, "report.json")
    game = subprocess.Popen(["dotnet", GAME, "--song", song, "--script", script, "--data-dir", os.path.join(work, "data"), "--verbose",
                             "--report", report],
                            env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    lines = []
    playing = threading.Event()

    def read_game():
        for line in game.stdout:
            lines.append(line.rstrip())
            if "Playing '" in line:
                playing.set()

    threading.Thread(target=read_game, daemon=True).start()
    if not playing.wait(120):
        game.kill()
        raise RuntimeError("the game did not start the song:\n" + "\n".join(lines[-20:]))
    window = subprocess.run(["xdotool", "search", "--sync", "--name", "Tembra"], env=env, capture_output=True, text=True).stdout.split()
    if window:
        subprocess.run(["xdotool", "windowfocus", "--sync", window[0], "mousemove", "--window", window[0], "20", "20"], env=env)
    # The start tile opens shortly after the song is announced.
    time.sleep(1.5)
    xdo = subprocess.Popen(["xdotool", "-"], env=env, stdin=subprocess.PIPE, text=True)
    sink_info = subprocess.run(["pactl", "list", "sinks"], env=pulse_env, capture_output=True, text=True).stdout

    first = rows[0][0]
    events = []
    for i, (t, columns, hold, _) in enumerate(rows):
        for column in columns:
            events.append((t - first, "keydown", column, i))
            events.append((t - first + max(hold, 0.03), "keyup", column, i))
    events.sort(key=lambda e: (e[0], e[1] != "keyup"))
    sent = {}
    origin = time.monotonic() + 0.2
    input_info = ""
    for at, what, column, row in events:
        while time.monotonic() < origin + at:
            time.sleep(0.0005)
        now = time.monotonic()
        xdo.stdin.write(f"{what} --delay 0 {KEYS[column]}\n")
        xdo.stdin.flush()
        if what == "keydown":
            sent.setdefault(row, now)
        if not input_info and at > 2:
            input_info = subprocess.run(["pactl", "list", "sink-inputs"], env=pulse_env, capture_output=True, text=True).stdout
            input_info += subprocess.run(["pactl", "list", "source-outputs"], env=pulse_env, capture_output=True, text=True).stdout
    time.sleep(1.0)
    xdo.stdin.close()
    xdo.wait()
    game.send_signal(signal.SIGTERM)
    try:
        game.wait(30)
    except subprocess.TimeoutExpired:
        game.kill()
    time.sleep(0.2)
    recorder.stop()
    try:
        with open(report, encoding="utf-8") as f:
            frames = json.load(f)
        lines.append(f"frames: {frames.get('frames')}, update and paint {frames.get('meanUpdateMs')} ms on average, {frames.get('worstUpdateMs')} ms at most")
    except (OSError, ValueError):
        pass
    return recorder, sent, lines, sink_info, input_info


def change(x, frame, hop):
    """RMS of the sample-to-sample change over hop frames from frame: attacks and high notes weigh most."""
    seg = x[max(1, frame): frame + hop]
    return (sum((seg[i] - seg[i - 1]) ** 2 for i in range(1, len(seg))) / max(1, len(seg) - 1)) ** 0.5


def attack(x, rate, p, background_at=None, limit=0.15):
    """
    The first millisecond from frame p whose change rises 1.6 times above the loudest millisecond of
    the 20 ms up to 2 ms before background_at (p unless given), and stays above that on average over the
    next 10 ms: an attack, not a crackle. None when none comes within limit seconds.
    """
    hop = rate // 1000
    b = p if background_at is None else background_at
    background = max(change(x, b - m * hop, hop) for m in range(2, 21))
    threshold = max(1.6 * background, 25)
    for m in range(int(limit * 1000)):
        f = p + m * hop
        if f + 11 * hop >= len(x):
            return None
        if change(x, f, hop) > threshold and sum(change(x, f + j * hop, hop) for j in range(10)) / 10 > threshold:
            return f
    return None


def attacks(x, rate, start, end):
    """Every attack from frame start to end, each measured against what rang just before it."""
    found = []
    f = start
    while f < end:
        a = attack(x, rate, f, limit=(end - f) / rate)
        if a is None:
            break
        found.append(a)
        f = a + int(0.025 * rate)
    return found


def onsets(recorder, press_times):
    """Seconds from each press to the attack that follows it (None when none comes within 150 ms)."""
    x = array.array("h")
    x.frombytes(bytes(recorder.samples[: len(recorder.samples) // 2 * 2]))
    # The recording's time line: frame k reached the monitor no earlier than t0 + k / RATE.
    t0 = min(t - k / RATE for t, k in recorder.arrivals)
    lags = [t - (t0 + k / RATE) for t, k in recorder.arrivals]
    result = []
    for tp in press_times:
        p = int(round((tp - t0) * RATE))
        found = attack(x, RATE, p)
        result.append(None if found is None else t0 + found / RATE - tp)
    return result, max(lags)


def save(folder, recorder, presses, waits, lines):
    """With --keep: the sink's recording, the presses on its time line and the game's output, for a closer look."""
    with wave.open(os.path.join(folder, "sink.wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(recorder.samples))
    t0 = min(t - k / RATE for t, k in recorder.arrivals)
    with open(os.path.join(folder, "presses.txt"), "w", encoding="utf-8") as f:
        f.write("# press time in the recording (s), wait until its sound (ms)\n")
        for tp, wait in zip(presses, waits):
            f.write(f"{tp - t0:.4f} {'-' if wait is None else f'{wait * 1000:.1f}'}\n")
    with open(os.path.join(folder, "game.log"), "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--song", default="ode_to_joy")
    parser.add_argument("--presses", type=int, default=30, help="rows to measure (default 30)")
    parser.add_argument("--keep", help="keep the work folder (scripts, game data) here")
    args = parser.parse_args()
    for tool in ("pulseaudio", "pactl", "parec", "Xvfb", "xdotool", "dotnet"):
        if shutil.which(tool) is None:
            sys.exit(f"tap-latency: '{tool}' is not installed (apt-get install pulseaudio pulseaudio-utils xvfb xdotool)")
    if not os.path.exists(GAME):
        sys.exit(f"tap-latency: {GAME} is missing; build the game first (./tembra builds it)")
    work = args.keep or tempfile.mkdtemp(prefix="tembra-latency-")
    os.makedirs(work, exist_ok=True)
    started = []
    try:
        log(f"perfect run of {args.song}")
        rows = perfect_rows(args.song, work)
        # The start tile, then rows until enough of them can be told apart.
        wanted, clean = 1, 0
        while wanted < len(rows) and clean < args.presses:
            clean += rows[wanted][3]
            wanted += 1
        if clean < args.presses:
            sys.exit(f"tap-latency: the perfect run has {clean} rows whose sound can be told apart; fewer than asked for")
        rows = rows[:wanted]
        pulse, pulse_env = start_pulse(work)
        started.append(pulse)
        x, display = start_x()
        started.append(x)
        log(f"window on {display}, sound to the null sink {SINK} at {RATE} Hz; {len(rows) - 1} rows, {args.presses} of them measured")
        recorder, sent, lines, sink_info, input_info = run_window(args.song, rows, work, display, pulse_env)
    finally:
        for process in reversed(started):
            process.terminate()
            try:
                process.wait(10)
            except subprocess.TimeoutExpired:
                process.kill()
        if not args.keep:
            shutil.rmtree(work, ignore_errors=True)

    # The rows whose sound can be told apart (the start tile, row 0, plays nothing).
    groups = [sent[i] for i in range(1, len(rows)) if rows[i][3] and i in sent]
    waits, lag = onsets(recorder, groups)
    if args.keep:
        save(args.keep, recorder, groups, waits, lines)
    for line in lines:
        if "Audio output" in line or "Audio latency" in line or line.startswith("frames: "):
            print(line.strip())
    for name, text, pattern in (("sink", sink_info, r"Latency: .*"), ("streams", input_info, r"(Buffer|Sink|Source) Latency: .*")):
        found = [m.group(0) for m in re.finditer(pattern, text)]
        if found:
            print(f"{name}: " + "; ".join(found))
    measured = [w for w in waits if w is not None]
    print(f"{len(rows) - 1} rows pressed, {len(groups)} measured (the others sound next to an earlier tile's later note), "
          f"{len(measured)} with a sound found; recording fragments arrived up to {lag * 1000:.1f} ms late")
    print("press to sound, ms: " + " ".join("-" if w is None else f"{w * 1000:.1f}" for w in waits))
    if measured:
        print(f"mean {statistics.mean(measured) * 1000:.1f} ms, worst {max(measured) * 1000:.1f} ms, best {min(measured) * 1000:.1f} ms")
    return 0 if len(measured) >= min(20, len(groups)) else 1


if __name__ == "__main__":
    sys.exit(main())
