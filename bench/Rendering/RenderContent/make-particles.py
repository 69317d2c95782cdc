#!/usr/bin/env python3
"""Writes the particle-cost scene: 100 looping emitters of 1,000 live particles each, 100,000 in all, over a dark backdrop."""
import json

nodes = [{"name": "Backdrop", "position": [0, 0, 5], "components": [
    {"type": "ShapeRenderer", "shape": "Box", "size": [12, 20], "fillColor": "#1B2A41"}]}]
for i in range(100):
    x = -4.5 + (i % 10)
    y = -8.0 + (i // 10) * 1.8
    nodes.append({"name": f"Fountain{i}", "position": [x, y, 0], "components": [
        {"type": "ParticleEmitter", "loop": True, "duration": 1, "rate": 1250, "lifetime": 0.8, "speed": 1.2,
         "spread": 180, "direction": 90, "gravity": 1, "startSize": 0.06, "endSize": 0.02,
         "startColor": "#FFE28AFF", "endColor": "#7CC4F240", "maxParticles": 1000, "seed": i + 1, "sortingOrder": 1}]})
with open("Assets/Content/Levels/Particles.scene", "w") as f:
    json.dump({"nodes": nodes}, f, indent=1)
