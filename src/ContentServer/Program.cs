/*
 * Builds the content server from the command line and runs it.
 */
using Halcyra.ContentServer;

ContentServerApp.Build(args).Run();
