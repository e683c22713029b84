// The longest frames of a fresh process playing two rounds in a real window; "cold": without the game's warm-up; "lose": the losing bot.
return Engine.Bench.HitchBenchmark.Run(args);
