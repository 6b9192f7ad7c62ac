/*
 * Hands the arguments to BakerCommand.Run, whose result becomes the exit code.
 */
using Tintwell.ArtBaker;

return BakerCommand.Run(args);
