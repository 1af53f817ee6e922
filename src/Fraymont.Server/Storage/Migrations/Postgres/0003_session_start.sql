-- Sessions opened before these were recorded began at the first stage, as every run of the game did then.
ALTER TABLE play_sessions ADD COLUMN start_stage INTEGER NOT NULL DEFAULT 1;
ALTER TABLE play_sessions ADD COLUMN appli_version TEXT;
