using Arena.Desktop;

return await GameProgram.RunAsync(args);
