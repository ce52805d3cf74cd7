// Placeholder entry point; the hosts arrive with the engine's hosting layer.
return 0;
