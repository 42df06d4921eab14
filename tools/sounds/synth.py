#!/usr/bin/env python3
"""Synthesises the game's music and sound effects.

Writes 16-bit mono 22050 Hz WAV files into src/Twinline/resources/sounds/.
Standard library only; the random generator has a fixed seed, so every run
gives the same bytes. Usage: python3 tools/sounds/synth.py [output folder]

The two music loops are rendered into a ring buffer: a note that rings past
the end of the loop carries on from its start, so the loop has no seam.
"""

import math
import pathlib
import random
import struct
import sys
import wave

RATE = 22050
PEAK_DBFS = -3.0
TAU = 2.0 * math.pi

rng = random.Random(20240611)


def midi_hz(note):
    return 440.0 * 2.0 ** ((note - 69) / 12.0)


class Track:
    """A mono buffer of floats. With loop=True writes wrap round the end."""

    def __init__(self, seconds, loop):
        self.samples = [0.0] * int(round(seconds * RATE))
        self.loop = loop

    def add(self, start_seconds, values):
        n = len(self.samples)
        i = int(round(start_seconds * RATE))
        for v in values:
            if self.loop:
                self.samples[i % n] += v
            elif 0 <= i < n:
                self.samples[i] += v
            i += 1


# Voices: each returns the samples of one note.

def tone(freq, seconds, amp, harmonics, attack, decay, release=0.02):
    """Additive tone: harmonics is a list of (multiple, weight). Exponential decay
    (decay = time constant in seconds, None for none) and a short release."""
    count = int(seconds * RATE)
    tail = int(release * RATE)
    out = []
    for i in range(count + tail):
        t = i / RATE
        env = min(1.0, t / attack) if attack > 0 else 1.0
        if decay is not None:
            env *= math.exp(-t / decay)
        if i >= count:
            env *= 1.0 - (i - count) / tail
        s = 0.0
        for multiple, weight in harmonics:
            s += weight * math.sin(TAU * freq * multiple * t)
        out.append(amp * env * s)
    return out


def kick(amp, seconds=0.28):
    out = []
    phase = 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        freq = 45.0 + 95.0 * math.exp(-t / 0.035)
        phase += TAU * freq / RATE
        out.append(amp * math.exp(-t / 0.09) * math.sin(phase) * min(1.0, t / 0.002))
    return out


def noise_hit(amp, seconds, decay, brightness):
    """Noise through a one-pole filter: brightness near 1 keeps the highs
    (high-pass), near 0 keeps the lows (low-pass)."""
    out = []
    low = 0.0
    for i in range(int(seconds * RATE)):
        t = i / RATE
        white = rng.uniform(-1.0, 1.0)
        low += 0.25 * (white - low)
        s = brightness * (white - low) + (1.0 - brightness) * low
        out.append(amp * math.exp(-t / decay) * s * min(1.0, t / 0.001))
    return out


def snare(amp):
    body = tone(190.0, 0.12, amp * 0.5, [(1, 1.0)], 0.001, 0.04, 0.01)
    rattle = noise_hit(amp, 0.18, 0.05, 0.7)
    return [a + b for a, b in zip(rattle, body + [0.0] * len(rattle))]


# Instruments built on the voices.

BASS = [(1, 1.0), (2, 0.45), (3, 0.2), (4, 0.08)]
LEAD = [(1, 1.0), (2, 0.25), (3, 0.3), (5, 0.12)]
PAD = [(1, 1.0), (2, 0.15)]
KEYS = [(1, 1.0), (2, 0.35), (3, 0.08)]


def render_game_playing():
    bpm = 128.0
    beat = 60.0 / bpm
    step = beat / 4.0  # one sixteenth
    bar = beat * 4.0
    chords = [  # root for the bass, triad for the pad
        (36, (60, 64, 67)),  # C
        (43, (59, 62, 67)),  # G
        (45, (57, 60, 64)),  # Am
        (41, (57, 60, 65)),  # F
    ]
    # (sixteenth, length in sixteenths, note) per bar
    verse = [
        [(0, 2, 76), (2, 2, 79), (4, 4, 84), (8, 2, 79), (10, 2, 76), (12, 4, 74)],
        [(0, 2, 74), (2, 2, 79), (4, 4, 83), (8, 2, 81), (10, 2, 79), (12, 4, 74)],
        [(0, 2, 72), (2, 2, 76), (4, 4, 81), (8, 2, 79), (10, 2, 76), (12, 4, 72)],
        [(0, 2, 72), (2, 2, 74), (4, 4, 77), (8, 4, 76), (12, 4, 74)],
    ]
    lift = [
        [(0, 3, 84), (3, 3, 83), (6, 2, 79), (8, 4, 76), (12, 2, 79), (14, 2, 81)],
        [(0, 3, 83), (3, 3, 81), (6, 2, 79), (8, 4, 74), (12, 4, 79)],
        [(0, 3, 81), (3, 3, 79), (6, 2, 76), (8, 2, 72), (10, 2, 76), (12, 4, 79)],
        [(0, 4, 77), (4, 4, 81), (8, 4, 79), (12, 4, 74)],
    ]
    # the last bar climbs back towards the first note of the loop
    turn = verse[:3] + [[(0, 2, 72), (2, 2, 74), (4, 4, 77), (8, 2, 79), (10, 2, 77), (12, 4, 74)]]
    melody = verse + lift + turn
    bars = len(melody)
    track = Track(bars * bar, loop=True)

    bass_pattern = [0, 0, 12, 0, 0, 7, 12, 7]
    for b in range(bars):
        t0 = b * bar
        root, triad = chords[b % 4]
        for i, interval in enumerate(bass_pattern):
            track.add(t0 + i * 2 * step,
                      tone(midi_hz(root + interval), step * 1.6, 0.30, BASS, 0.004, 0.12, 0.03))
        for note in triad:
            track.add(t0, tone(midi_hz(note), bar * 0.92, 0.045, PAD, 0.15, None, 0.15))
        for start, length, note in melody[b]:
            track.add(t0 + start * step,
                      tone(midi_hz(note), length * step * 0.9, 0.20, LEAD, 0.005, 0.25, 0.04))
        for q in range(4):
            track.add(t0 + q * beat, kick(0.42))
            track.add(t0 + q * beat + 2 * step, noise_hit(0.09, 0.06, 0.015, 0.95))
            if q % 2 == 1:
                track.add(t0 + q * beat, snare(0.16))
        # a light sixteenth on the last beat keeps it moving
        track.add(t0 + 15 * step, noise_hit(0.05, 0.04, 0.01, 0.95))
    return track.samples


def render_wait_restart():
    bpm = 70.0
    beat = 60.0 / bpm
    eighth = beat / 2.0
    bar = beat * 4.0
    chords = [
        (45, (57, 60, 64, 69)),  # Am
        (41, (57, 60, 65, 69)),  # F
        (36, (55, 60, 64, 67)),  # C
        (43, (55, 59, 62, 67)),  # G
    ]
    arpeggio = [0, 1, 2, 3, 2, 1, 2, 1]
    melody = [  # (beat, beats, note) per bar: a few long notes
        [(0, 2, 76), (2, 2, 72)],
        [(0, 3, 77), (3, 1, 76)],
        [(0, 2, 79), (2, 2, 76)],
        [(0, 3, 74), (3, 1, 71)],
    ]
    track = Track(len(chords) * bar, loop=True)
    for b, (root, notes) in enumerate(chords):
        t0 = b * bar
        track.add(t0, tone(midi_hz(root), bar * 0.95, 0.26, BASS[:2], 0.08, 2.5, 0.2))
        for note in notes[:3]:
            track.add(t0, tone(midi_hz(note), bar * 0.95, 0.04, PAD, 0.6, None, 0.4))
        for i, index in enumerate(arpeggio):
            track.add(t0 + i * eighth,
                      tone(midi_hz(notes[index] + 12), eighth * 1.8, 0.09, KEYS, 0.006, 0.45, 0.1))
        for start, length, note in melody[b]:
            track.add(t0 + start * beat,
                      tone(midi_hz(note), length * beat * 0.9, 0.13, KEYS, 0.02, 0.9, 0.2))
        for q in (0, 2):
            track.add(t0 + q * beat, kick(0.15, 0.22))
    return track.samples


def render_point():
    seconds = 0.2
    track = Track(seconds, loop=False)
    chime = [(1, 1.0), (2, 0.3), (4, 0.1)]
    track.add(0.0, tone(midi_hz(84), 0.07, 0.5, chime, 0.002, 0.05, 0.02))   # C6
    track.add(0.06, tone(midi_hz(91), 0.12, 0.55, chime, 0.002, 0.06, 0.02))  # G6
    return fade(track.samples, 0.002, 0.015)


def render_turn():
    # A soft, short tick: quieter than a point, so a run of fast turns never drowns the music.
    seconds = 0.06
    track = Track(seconds, loop=False)
    track.add(0.0, tone(midi_hz(88), 0.035, 0.5, [(1, 1.0), (3, 0.15)], 0.001, 0.012, 0.01))  # E6
    return fade(track.samples, 0.001, 0.01)


def render_collider():
    seconds = 0.4
    track = Track(seconds, loop=False)
    track.add(0.0, noise_hit(0.7, 0.3, 0.05, 0.35))
    track.add(0.0, noise_hit(0.25, 0.08, 0.015, 0.9))
    thump = []
    phase = 0.0
    for i in range(int(0.38 * RATE)):
        t = i / RATE
        phase += TAU * (40.0 + 110.0 * math.exp(-t / 0.04)) / RATE
        thump.append(0.9 * math.exp(-t / 0.08) * math.sin(phase))
    track.add(0.0, thump)
    return fade(track.samples, 0.002, 0.03)


def fade(samples, fade_in, fade_out):
    n_in = max(1, int(fade_in * RATE))
    n_out = max(1, int(fade_out * RATE))
    out = list(samples)
    for i in range(min(n_in, len(out))):
        out[i] *= i / n_in
    for i in range(min(n_out, len(out))):
        out[-1 - i] *= i / n_out
    return out


def write_wav(path, samples):
    peak = max(abs(s) for s in samples) or 1.0
    gain = 10.0 ** (PEAK_DBFS / 20.0) / peak
    frames = struct.pack("<%dh" % len(samples),
                         *(int(round(max(-1.0, min(1.0, s * gain)) * 32767)) for s in samples))
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)
    print(f"{path.name}: {len(samples) / RATE:.3f} s")


def main():
    root = pathlib.Path(__file__).resolve().parents[2]
    out = pathlib.Path(sys.argv[1]) if len(sys.argv) > 1 else root / "src/Twinline/resources/sounds"
    out.mkdir(parents=True, exist_ok=True)
    for name, render in [("GamePlaying", render_game_playing), ("WaitRestart", render_wait_restart),
                         ("Point", render_point), ("Collider", render_collider), ("Turn", render_turn)]:
        write_wav(out / f"{name}.wav", render())


if __name__ == "__main__":
    main()
